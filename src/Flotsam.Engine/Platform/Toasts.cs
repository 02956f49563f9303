namespace Flotsam.Engine;

/// <summary>Short messages over the running game (see <see cref="ToastQueue"/>).</summary>
public static class Toasts
{
    public static ToastQueue Service => Runtime.Current.Service<ToastQueue>();

    public static void Show(string text, float seconds = ToastQueue.LongSeconds) => Service.Show(text, seconds);

    public static Toast? Current => Service.Current;
}
