namespace Flotsam.Engine;

/// <summary>The date and time of day. Tests put a <see cref="ManualClock"/> in its place.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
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

/// <summary>Every read of the date or time of day in the game goes through here.</summary>
public static class WallClock
{
    public static DateTime Now => Runtime.Current.Clock.Now;

    public static DateTime UtcNow => Runtime.Current.Clock.UtcNow;
}
