namespace Flotsam.Engine;

/// <summary>Haptic feedback of the running game (see <see cref="HapticsService"/>).</summary>
public static class Haptics
{
    public static HapticsService Service => Runtime.Current.Service<HapticsService>();

    public static bool IsSupported => Service.IsSupported;

    public static void Play(HapticKind kind) => Service.Play(kind);

    public static void Vibrate() => Service.Play(HapticKind.Vibrate);
}
