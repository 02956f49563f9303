namespace Flotsam.Engine;

/// <summary>Named event counters of a run (rafts joined, battles started…), written into the run report.</summary>
public static class Counters
{
    public static void Increment(string name, long by = 1)
    {
        var rt = Runtime.TryCurrent;
        if (rt is null) return;
        ref long slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(rt.CounterTable, name, out _);
        slot += by;
    }

    /// <summary>Sets a level rather than a count (the player's rafts now, say).</summary>
    public static void Set(string name, long value)
    {
        if (Runtime.TryCurrent is { } rt) rt.CounterTable[name] = value;
    }

    public static long Get(string name) =>
        Runtime.TryCurrent is { } rt && rt.CounterTable.TryGetValue(name, out long v) ? v : 0;

    public static IReadOnlyDictionary<string, long> All => Runtime.Current.CounterTable;
}
