namespace Flotsam.Engine;

/// <summary>The date and time of day. Tests put a <see cref="ManualClock"/> in its place.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>The machine's clock: what a windowed run (and a headless one with <c>--real-clock</c>) reads.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that reads the real wall clock
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public DateTime UtcNow => Now.ToUniversalTime();

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// The clock of a headless run: it starts at a fixed moment and moves on by each frame's unscaled time,
/// so that whatever is read from the date (production while away, a first-launch stamp, a generator
/// seeded from the time, day counts) is the same in every run of one seed. The runtime advances it at
/// the start of each frame, with <see cref="Time.UnscaledTime"/>; a paused game's clock still runs.
/// </summary>
public sealed class FrameClock : IClock
{
    /// <summary>Where a headless run's clock starts: a Monday morning, far from a change of day, month or year.</summary>
    public static readonly DateTime DefaultStartUtc = new(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc);

    private long _elapsedTicks;

    public FrameClock() : this(DefaultStartUtc) { }

    public FrameClock(DateTime startUtc)
    {
        if (startUtc.Kind != DateTimeKind.Utc) throw new ArgumentException("A frame clock starts at a UTC moment", nameof(startUtc));
        StartUtc = startUtc;
    }

    public DateTime StartUtc { get; }

    public TimeSpan Elapsed => TimeSpan.FromTicks(_elapsedTicks);

    public DateTime UtcNow => StartUtc.AddTicks(_elapsedTicks);

    /// <summary>The local time of the machine's zone at <see cref="UtcNow"/>.</summary>
    public DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Moves the clock on by one frame of <paramref name="seconds"/> (negative or non-finite times are ignored).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;
        _elapsedTicks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
    }
}

/// <summary>Every read of the date or time of day in the game goes through here.</summary>
public static class WallClock
{
    public static DateTime Now => Runtime.Current.Clock.Now;

    public static DateTime UtcNow => Runtime.Current.Clock.UtcNow;
}
