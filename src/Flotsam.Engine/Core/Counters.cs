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
        if (Runtime.TryCurrent is not { } rt) return;
        rt.CounterTable[name] = value;
        rt.CounterLevels.Add(name);
    }

    public static long Get(string name) =>
        Runtime.TryCurrent is { } rt && rt.CounterTable.TryGetValue(name, out long v) ? v : 0;

    public static IReadOnlyDictionary<string, long> All => Runtime.Current.CounterTable;

    /// <summary>The counters of <paramref name="rt"/>, current or not (a runtime that has ended keeps them).</summary>
    public static IReadOnlyDictionary<string, long> Of(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return rt.CounterTable;
    }

    /// <summary>Whether <paramref name="name"/> holds a level (<see cref="Set"/>) in <paramref name="rt"/> rather than a count: a level is not added up over runs.</summary>
    public static bool IsLevel(Runtime rt, string name)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return rt.CounterLevels.Contains(name);
    }
}
