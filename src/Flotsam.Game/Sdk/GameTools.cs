namespace Flotsam.Game.Sdk;

/// <summary>The phone's toast and a millisecond clock.</summary>
public static class GameTools
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Shows <paramref name="text"/> as a long toast (the desktop draws it over the game).</summary>
    public static void AndroidToast(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Toasts.Show(text, ToastQueue.LongSeconds);
    }

    /// <summary>Milliseconds from 1970-01-01 to now, both read on the local clock (so the zone's offset is in it; not a Unix stamp).</summary>
    public static long timeInMillis() => (long)(WallClock.Now - s_epoch).TotalMilliseconds;
}
