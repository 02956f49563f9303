namespace Flotsam.Game.Balance;

/// <summary>
/// One stage as the player met it: the level and stage (both from 0, the level as the table plays it), whether
/// it was won, the seconds from its start to its end (a revive's menu and the stage built again included), the
/// money earned in that time, and the player's sinkings in it (a revived one included).
/// </summary>
public readonly record struct StageRecord(int Level, int Stage, bool Won, double Seconds, long MoneyEarned, int Deaths);

/// <summary>
/// The stages played in this runtime, in order, for the run's report and the balance tool. A stage ends won when
/// its boss dies; a sinking ends it lost unless a revive follows, in which case it goes on and the sinking counts
/// as a death. A runtime service, so it lasts across the scene's reloads; the level flow of each scene reports to it.
/// </summary>
public sealed class StageTrace
{
    private const string MoneyCounter = "moneyEarned";
    private const string ReviveCounter = "revives";

    private readonly List<StageRecord> _closed = [];
    private bool _open;
    private bool _ended;
    private int _level;
    private int _stage;
    private double _startedAt;
    private double _endedAt;
    private long _moneyAtStart;
    private long _moneyAtEnd;
    private long _revivesAtStart;
    private long _revivesAtEnd;

    /// <summary>The trace of the running game.</summary>
    public static StageTrace Current => Runtime.Current.Service<StageTrace>();

    /// <summary>
    /// The stages finished so far, with a stage whose sinking is not (yet) followed by a revive as lost; a stage
    /// still being played is not among them.
    /// </summary>
    public IReadOnlyList<StageRecord> Records
    {
        get
        {
            if (!PendingLoss) return _closed;
            return [.. _closed, Lost()];
        }
    }

    /// <summary>Follows the stages of a scene's level flow.</summary>
    public void Watch(LevelManager flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        flow.OnStageStart += () => Begin(flow);
        flow.OnStageEnd += End;
        flow.OnStageWon += Win;
    }

    /// <summary>A sinking is a loss until a revive (counted when it happens) sets the stage going again.</summary>
    private bool PendingLoss => _open && _ended && Counters.Get(ReviveCounter) == _revivesAtEnd;

    private void Begin(LevelManager flow)
    {
        // the stage before was lost (a stage given up half-way, by a restart, is no stage finished)
        if (PendingLoss) _closed.Add(Lost());
        var generator = flow.generator;
        _open = generator is { IsDestroyed: false };
        if (!_open) return;
        _ended = false;
        _level = generator!.CurrentLevelId;
        _stage = generator.CurrentStageId;
        _startedAt = Now;
        _moneyAtStart = Counters.Get(MoneyCounter);
        _revivesAtStart = Counters.Get(ReviveCounter);
    }

    private void End()
    {
        if (!_open) return;
        _ended = true;
        _endedAt = Now;
        _moneyAtEnd = Counters.Get(MoneyCounter);
        _revivesAtEnd = Counters.Get(ReviveCounter);
    }

    private void Win()
    {
        if (!_open || !_ended) return;
        _closed.Add(Record(won: true, deaths: (int)(_revivesAtEnd - _revivesAtStart)));
        _open = false;
    }

    private StageRecord Lost() => Record(won: false, deaths: (int)(_revivesAtEnd - _revivesAtStart) + 1);

    private StageRecord Record(bool won, int deaths) =>
        new(_level, _stage, won, Math.Round(_endedAt - _startedAt, 3), _moneyAtEnd - _moneyAtStart, deaths);

    private static double Now => Runtime.Current.TimeState.UnscaledTime;
}
