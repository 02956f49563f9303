namespace Flotsam.Desktop.Soak;

/// <summary>
/// What the runtimes of one run that have ended leave to its report: their frames and seconds, their
/// error lines and counts, and their counters. A count is added up over the runtimes; a level (a
/// counter that is set, such as the player's rafts now) is the last one a runtime set. A run that never
/// restarts has none of these, and its report is its one runtime's.
/// </summary>
internal sealed class RunTotals
{
    /// <summary>As many error lines as one runtime keeps for its report.</summary>
    public const int MaxErrorLines = 200;

    private readonly Dictionary<string, long> _counters = new(StringComparer.Ordinal);
    private readonly List<string> _errorLines = [];

    public int Frames { get; private set; }

    public double GameSeconds { get; private set; }

    public double ScaledSeconds { get; private set; }

    public int ErrorCount { get; private set; }

    public int ExceptionCount { get; private set; }

    /// <summary>Times the game was closed and opened again.</summary>
    public int Restarts { get; set; }

    /// <summary>Values of the progress that were not the same after a restart as before it.</summary>
    public int ProgressChecksFailed { get; set; }

    /// <summary>Takes in a runtime that has ended (disposed, so that what its shutdown logged and counted is in).</summary>
    public void Retire(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Frames += rt.TimeState.FrameCount;
        GameSeconds += rt.TimeState.UnscaledTime;
        ScaledSeconds += rt.TimeState.Time;
        ErrorCount += rt.ErrorCount;
        ExceptionCount += rt.ExceptionCount;
        foreach (var line in rt.ErrorLines)
            if (_errorLines.Count < MaxErrorLines) _errorLines.Add(line);
        foreach (var (name, value) in Counters.Of(rt))
        {
            if (Counters.IsLevel(rt, name)) _counters[name] = value;
            else _counters[name] = _counters.GetValueOrDefault(name) + value;
        }
    }

    /// <summary>The counters of the whole run: these with the live runtime's <paramref name="rt"/>.</summary>
    public Dictionary<string, long> CountersWith(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var all = new Dictionary<string, long>(_counters, StringComparer.Ordinal);
        foreach (var (name, value) in Counters.Of(rt))
            all[name] = Counters.IsLevel(rt, name) ? value : all.GetValueOrDefault(name) + value;
        return all;
    }

    /// <summary>The error lines of the whole run, the first <see cref="MaxErrorLines"/>.</summary>
    public IEnumerable<string> ErrorLinesWith(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return _errorLines.Concat(rt.ErrorLines).Take(MaxErrorLines);
    }
}
