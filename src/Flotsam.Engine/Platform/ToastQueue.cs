namespace Flotsam.Engine;

/// <summary>
/// The toasts of one runtime behind <see cref="Toasts"/>: shown one after another, each for its own
/// time, in unscaled game time so that they run out during a pause too. Each toast's slot is fixed
/// when it is shown, so a UI only reads <see cref="Current"/> and nothing has to tick the queue.
/// A toast with the text of the last one queued, while that one is still showing or waiting, is not
/// queued again: a button pressed five times shows its message once.
/// </summary>
public sealed class ToastQueue
{
    /// <summary>The long and short display times of a phone's toasts.</summary>
    public const float LongSeconds = 3.5f, ShortSeconds = 2f;

    private readonly List<(Toast Toast, double Start, double End)> _slots = [];
    private readonly TimeState _time = Runtime.Current.TimeState;

    public void Show(string text, float seconds = LongSeconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A toast is shown for a positive time");
        double now = _time.UnscaledTime;
        Prune(now);
        if (_slots.Count > 0 && _slots[^1].Toast.Text == text) return;
        double start = _slots.Count > 0 ? Math.Max(now, _slots[^1].End) : now;
        _slots.Add((new Toast(text, seconds), start, start + seconds));
        ToastView.Ensure(this);
        Log.Info("Toast: " + text);
    }

    /// <summary>The toast to show now, if any.</summary>
    public Toast? Current
    {
        get
        {
            double now = _time.UnscaledTime;
            Prune(now);
            return _slots.Count > 0 && _slots[0].Start <= now ? _slots[0].Toast : null;
        }
    }

    /// <summary>Seconds left of <see cref="Current"/> (0 when none), for a fade-out.</summary>
    public float Remaining => Current is null ? 0f : (float)(_slots[0].End - _time.UnscaledTime);

    /// <summary>Toasts showing or waiting.</summary>
    public int Count
    {
        get
        {
            Prune(_time.UnscaledTime);
            return _slots.Count;
        }
    }

    public void Clear() => _slots.Clear();

    /// <summary>What draws the queue on the screen.</summary>
    internal ToastView? View { get; set; }

    private void Prune(double now)
    {
        int gone = 0;
        while (gone < _slots.Count && _slots[gone].End <= now) gone++;
        if (gone > 0) _slots.RemoveRange(0, gone);
    }
}
