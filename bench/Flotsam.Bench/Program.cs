using System.Reflection;
using System.Text.Json;

namespace Flotsam.Bench;

/// <summary>
/// Runs every figure source (or those whose figure names start with --only) and writes one flat JSON
/// object of figure name to number. Figure names are fixed so that runs stay comparable.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outPath = null;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outPath = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--help":
                    System.Console.Out.WriteLine("usage: Flotsam.Bench --out FILE [--only PREFIX]");
                    return 0;
                default:
                    System.Console.Error.WriteLine($"unknown option {args[i]}\nusage: Flotsam.Bench --out FILE [--only PREFIX]");
                    return 2;
            }
        }

        var figures = new SortedDictionary<string, double>(StringComparer.Ordinal)
        {
            ["machine.cores"] = Environment.ProcessorCount,
        };
        var sources = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IFigureSource).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IFigureSource)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Prefix, StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (only is not null && !source.Prefix.StartsWith(only, StringComparison.Ordinal) && !only.StartsWith(source.Prefix, StringComparison.Ordinal)) continue;
            System.Console.Error.WriteLine($"-- {source.Prefix}");
            try
            {
                foreach (var (name, value) in source.Measure())
                {
                    if (only is not null && !name.StartsWith(only, StringComparison.Ordinal)) continue;
                    figures[name] = Math.Round(value, 4);
                    System.Console.Error.WriteLine($"   {name} = {value:0.####}");
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                System.Console.Error.WriteLine($"   {source.Prefix} failed: {e.Message}");
            }
        }
        var json = JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true });
        if (outPath is null) System.Console.Out.WriteLine(json);
        else File.WriteAllText(outPath, json);
        return 0;
    }
}

/// <summary>A group of figures with a common name prefix ("physics.", "loop.", "sea."…).</summary>
public interface IFigureSource
{
    string Prefix { get; }

    IEnumerable<(string Name, double Value)> Measure();
}

/// <summary>Plain timing helpers for whole-run figures.</summary>
public static class Measure
{
    /// <summary>Bytes allocated on this thread by <paramref name="action"/>.</summary>
    public static long Allocated(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Mean milliseconds of <paramref name="action"/> over <paramref name="repeats"/> runs after a warm-up.</summary>
    public static double MeanMs(Action action, int repeats, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < repeats; i++) action();
        return sw.Elapsed.TotalMilliseconds / repeats;
    }
}
