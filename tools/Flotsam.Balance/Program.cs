/*
 * Drives a whole balance session from command line to exit code. Run checks the options, the game
 * file, the level table and the output folder in turn, and returns early with a message on stderr
 * if one of them fails, so no game starts on bad input. It then lays out a fixed plan of runs,
 * lets GameRunner play them in parallel into an array with one slot a run, and only when all have
 * ended hands that array to the summary, report, plot and JSON steps. LevelNames supplies both the
 * names for the report and the level count that bounds the range.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Flotsam.Balance;

/// <summary>
/// The balance tool: plays each level of a range with the built game over a number of seeds and two bot strengths,
/// in parallel (one game process a run), and writes balance.md, balance.png and runs.json. Exit 0 when every run
/// went through, 1 when a run failed, 2 for a bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so a caller can capture the output. Besides a failed run,
    /// an unreadable level table also returns 1.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        BalanceOptions options;
        try { options = BalanceOptions.Parse(args); }
        catch (BalanceUsageException e)
        {
            stderr.WriteLine($"flotsam-balance: {e.Message}");
            stderr.WriteLine();
            stderr.WriteLine(BalanceOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(BalanceOptions.Usage);
            return 0;
        }
        string game = Path.GetFullPath(options.Game ?? GameRunner.DefaultGame);
        if (!File.Exists(game))
        {
            stderr.WriteLine($"flotsam-balance: the game '{game}' is not there; build it (dotnet build -c Release) or name it with --game");
            return 2;
        }
        IReadOnlyList<string> levelNames;
        try { levelNames = LevelNames(game); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            stderr.WriteLine($"flotsam-balance: the game's level table cannot be read: {e.Message}");
            return 1;
        }
        int tableLevels = levelNames.Count;
        // Levels count from 0: with a table of 10 the last is 9, so a range ending at 10 is
        // refused.
        if (options.LastLevel >= tableLevels)
        {
            stderr.WriteLine($"flotsam-balance: --levels {options.FirstLevel}-{options.LastLevel}: the table has levels 0 to {tableLevels - 1}");
            return 2;
        }
        string outDir;
        // Made before the runs, so that an unusable folder shows up at once and not after all the
        // playing.
        try { outDir = Directory.CreateDirectory(options.OutDir).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"flotsam-balance: cannot use --out '{options.OutDir}': {e.Message}");
            return 2;
        }

        // Strength varies slowest and seed fastest. Both ends of the level range count, hence the
        // + 1: levels 2 to 4 with 2 strengths and 5 seeds give 2 * 3 * 5 = 30 runs.
        var plan = (from strength in options.Strengths
                    from level in Enumerable.Range(options.FirstLevel, options.LastLevel - options.FirstLevel + 1)
                    from seed in Enumerable.Range(1, options.Seeds)
                    select (strength, level, seed)).ToList();
        int jobs = options.Jobs > 0 ? options.Jobs : Environment.ProcessorCount;
        stdout.WriteLine($"flotsam-balance: {plan.Count} runs of {game}, {jobs} at once");
        var runner = new GameRunner(game, options.RunSeconds);
        var runs = new LevelRun[plan.Count];
        int done = 0;
        var wall = Stopwatch.StartNew();
        Parallel.ForEachAsync(Enumerable.Range(0, plan.Count), new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (i, cancel) =>
        {
            var (strength, level, seed) = plan[i];
            // Each run writes only its own slot, so the array needs no lock and keeps the plan's
            // order whichever run ends first.
            runs[i] = await runner.RunAsync(strength, level, seed, cancel).ConfigureAwait(false);
            int n = Interlocked.Increment(ref done);
            // Reports about every twentieth of the plan: each 10th run of 200. Under 20 runs the
            // division gives 0, and Max lifts it to 1 to avoid a modulo by zero.
            if (n % Math.Max(1, plan.Count / 20) == 0 || n == plan.Count)
                lock (stdout) stdout.WriteLine($"  {n}/{plan.Count} runs, {wall.Elapsed.TotalSeconds:F0} s");
        }).GetAwaiter().GetResult();

        var summaries = BalanceTable.Summarize(runs);
        string command = "dotnet run -c Release --project tools/Flotsam.Balance -- " + string.Join(' ', args);
        File.WriteAllText(Path.Combine(outDir, "balance.md"), BalanceReport.Markdown(summaries, runs, options, levelNames, command));
        BalancePlot.Save(summaries, Path.Combine(outDir, "balance.png"), tableLevels);
        File.WriteAllText(Path.Combine(outDir, "runs.json"), JsonSerializer.Serialize(runs, RunsJson));
        foreach (var t in BalanceReport.Targets(summaries, tableLevels))
            stdout.WriteLine($"  {t.Target}: {t.Measured} ({(t.Met is null ? "not measured" : t.Met.Value ? "met" : "missed")})");
        stdout.WriteLine($"flotsam-balance: wrote balance.md, balance.png and runs.json to {outDir} in {wall.Elapsed.TotalSeconds:F0} s");
        var failed = runs.Where(r => r.Failure is not null).ToList();
        foreach (var r in failed) stderr.WriteLine($"flotsam-balance: {BalanceReport.Name(r.Strength)} level {r.Level} seed {r.Seed}: {r.Failure}");
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// An unfinished stage has NaN for its seconds, which the serializer refuses to write unless
    /// named floating-point literals are allowed.
    /// </summary>
    private static readonly JsonSerializerOptions RunsJson = new()
    {
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>The names of the levels of the table shipped beside <paramref name="game"/>, in order.</summary>
    public static IReadOnlyList<string> LevelNames(string game)
    {
        string path = Path.Combine(Path.GetDirectoryName(game)!, "Content", "Data", "Levels", "levels.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // A level without a text name still gets an entry, such as "level 3", so an index in the
        // list stays the level's number and the count stays the table's size.
        return [.. doc.RootElement.GetProperty("levels").EnumerateArray()
            .Select((l, i) => l.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"level {i}")];
    }
}
