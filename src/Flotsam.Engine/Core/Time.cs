namespace Flotsam.Engine;

/// <summary>The frame clock of the running engine. Game logic never reads the wall clock for timing.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.TimeState;

    /// <summary>Scaled frame time; inside FixedUpdate and physics callbacks, the physics step length.</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>0 pauses physics steps, scaled waits and frame-time motion.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Scaled seconds since start-up, at the beginning of this frame.</summary>
    public static float Now => (float)S.Time;

    /// <summary>Alias of <see cref="Now"/> in the engine's usual spelling.</summary>
    public static float TimeSinceStart => (float)S.Time;

    public static float FixedTime => (float)S.FixedTime;

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static float RealtimeSinceStartup => (float)S.UnscaledTime;

    public static int FrameCount => S.FrameCount;

    public static bool InFixedTimeStep => S.InFixedStep;

    /// <summary>At most this much scaled time is simulated in one frame.</summary>
    public static float MaximumDeltaTime => S.MaximumDeltaTime;
}

/// <summary>The mutable clock behind <see cref="Time"/>; one per runtime.</summary>
public sealed class TimeState
{
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 0.3333f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double Time;
    public double FixedTime;
    public double UnscaledTime;
    public double Accumulator;
    public int FrameCount;
    public bool InFixedStep;
}
