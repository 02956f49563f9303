namespace Flotsam.Engine;

/// <summary>
/// The haptics of one runtime behind <see cref="Haptics"/>. Every request is counted and the last ones
/// kept, which is all that happens while no <see cref="Output"/> is attached (headless runs, tests).
/// </summary>
public sealed class HapticsService
{
    private const int RecentCapacity = 64;

    private readonly int[] _counts = new int[Enum.GetValues<HapticKind>().Length];
    private readonly HapticKind[] _recent = new HapticKind[RecentCapacity];
    private int _recentStart, _recentCount;

    public IHapticsOutput? Output { get; set; }

    /// <summary>True only with an output whose named kinds feel different.</summary>
    public bool IsSupported => Output?.SupportsHaptics ?? false;

    public int TotalCount { get; private set; }

    public void Play(HapticKind kind)
    {
        _counts[(int)kind]++;
        TotalCount++;
        _recent[(_recentStart + _recentCount) % RecentCapacity] = kind;
        if (_recentCount < RecentCapacity) _recentCount++;
        else _recentStart = (_recentStart + 1) % RecentCapacity;
        Output?.Play(kind);
    }

    public int Count(HapticKind kind) => _counts[(int)kind];

    /// <summary>The last requests (at most 64), oldest first.</summary>
    public HapticKind[] Recent()
    {
        var list = new HapticKind[_recentCount];
        for (int i = 0; i < _recentCount; i++) list[i] = _recent[(_recentStart + i) % RecentCapacity];
        return list;
    }

    public void ClearRecord()
    {
        Array.Clear(_counts);
        TotalCount = 0;
        _recentStart = _recentCount = 0;
    }
}
