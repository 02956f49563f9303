/*
 * Turns stage summaries into the Markdown report and judges them against the balance targets.
 * Markdown writes the fixed explanation and the measured settings, then calls Targets for the
 * verdicts and WinRateTable for the level table, and adds the per-stage rows and the runs with
 * errors. Rates and medians arrive as fractions or NaN, and Percent and Number turn NaN into a
 * dash. The methods share no state and only return their results; writing the file is left to the
 * caller.
 */
using System.Globalization;
using System.Text;

namespace Flotsam.Balance;

/// <summary>A balance target and whether the runs met it.</summary>
public sealed record TargetCheck(string Target, string Measured, bool? Met);

/// <summary>Writes balance.md: what a run is, the table per level and stage for each strength, and the targets.</summary>
public static class BalanceReport
{
    /// <summary>
    /// The targets are fractions from 0 to 1. The report's target texts and BalancePlot's lines
    /// state the same figures in percent, so they have to change together.
    /// </summary>
    public const double FirstLevelTarget = 0.9;
    public const double LastLevelLow = 0.2;
    public const double LastLevelHigh = 0.5;
    public const double BuyingTarget = 0.6;

    /// <summary>The targets of the level table for these summaries; <paramref name="tableLevels"/> is the table's number of levels.</summary>
    public static IReadOnlyList<TargetCheck> Targets(IReadOnlyList<StageSummary> summaries, int tableLevels)
    {
        ArgumentNullException.ThrowIfNull(summaries);
        var checks = new List<TargetCheck>();
        // The last level of the game's table, not the last one measured. If the table has 12
        // levels and only 0-5 were run, the check for level 11 says "not measured".
        int last = tableLevels - 1;
        // Guards the rate checks: with no stage reached the rate is NaN, every comparison with it
        // is false, and the target would read as missed instead of not measured.
        bool HasNone(int level) => summaries.Any(s => s.Strength == Strength.None && s.Level == level && s.Reached > 0);
        if (HasNone(0))
        {
            // The rate is pooled, not a mean of stage rates. If 10 runs reach stage 0 and 8 win,
            // then 8 reach stage 1 and 4 win, it is 12 / 18, about 67 %.
            double rate = BalanceTable.LevelWinRate(summaries, Strength.None, 0);
            // The unrounded rate is compared, so 0.896 prints as "90 %" and still misses the
            // target.
            checks.Add(new("none wins >= 90 % of level 0's stages", Percent(rate), rate >= FirstLevelTarget));
        }
        else checks.Add(new("none wins >= 90 % of level 0's stages", "not measured", null));
        if (HasNone(last))
        {
            double rate = BalanceTable.LevelWinRate(summaries, Strength.None, last);
            // Both ends of the band count as met, and a rate above it fails just as one below
            // does.
            checks.Add(new($"none wins 20-50 % of the last level's (level {last}) stages", Percent(rate), rate is >= LastLevelLow and <= LastLevelHigh));
        }
        else checks.Add(new($"none wins 20-50 % of the last level's (level {last}) stages", "not measured", null));
        // This target looks at each stage by itself, not at the pooled level. Stages nobody
        // reached are dropped, as their NaN would sort as the lowest rate.
        var buying = summaries.Where(s => s.Strength == Strength.All && s.Reached > 0).ToList();
        if (buying.Count > 0)
        {
            // On a tie this is the first such stage in the order of the summaries.
            var worst = buying.MinBy(s => s.WinRate)!;
            // Stages are written as level.stage, so "3.2" is stage 2 of level 3.
            var missed = buying.Where(s => s.WinRate < BuyingTarget).Select(s => $"{s.Level}.{s.Stage}").ToList();
            string measured = $"lowest {Percent(worst.WinRate)} (level {worst.Level} stage {worst.Stage})" +
                (missed.Count == 0 ? "" : $"; below 60 %: {string.Join(", ", missed)}");
            checks.Add(new("all wins >= 60 % of every stage", measured, missed.Count == 0));
        }
        else checks.Add(new("all wins >= 60 % of every stage", "not measured", null));
        return checks;
    }

    /// <summary>
    /// The figures come from the summaries, while the runs give only the run count and the error
    /// list, so both must describe the same runs. The number of level names sets which level counts
    /// as the last.
    /// </summary>
    public static string Markdown(IReadOnlyList<StageSummary> summaries, IReadOnlyList<LevelRun> runs, BalanceOptions options, IReadOnlyList<string> levelNames, string command)
    {
        ArgumentNullException.ThrowIfNull(levelNames);
        int tableLevels = levelNames.Count;
        ArgumentNullException.ThrowIfNull(summaries);
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(options);
        var md = new StringBuilder();
        md.AppendLine("# Flotsam balance");
        md.AppendLine();
        md.AppendLine("What a run is: the built game plays headless (`--headless --scene gameplay --autoplay --ads instant --level L --stage 0");
        md.AppendLine("--seed S --bot-deals none|all`) from a fresh data folder: the player's small starting ship, no money, no unlocks.");
        md.AppendLine("The bot plays the level's stages in turn, as a player meets them: the ship, its crew and the money it gathered carry");
        md.AppendLine("from stage to stage (healed at each start). The run ends when a stage is lost or the fifth stage is won.");
        md.AppendLine();
        md.AppendLine("A stage is won when its boss sinks. It is lost when the player's ship sinks and is not revived: the \"none\" bot");
        md.AppendLine("(buys no deals, takes no advertisement rewards, no revive) loses at its first sinking; the \"all\" bot (buys every");
        md.AppendLine("deal it can, takes the rewards, revives once a stage) loses at a sinking it cannot revive, and a stage won after");
        md.AppendLine("a revive counts as won with one death. A stage still being played when the run's time ran out counts as not won");
        md.AppendLine("(column \"unfinished\").");
        md.AppendLine();
        md.AppendLine("Win rate: the share of the runs that reached the stage and won it. Seconds: from the stage's start to its end (a");
        md.AppendLine("revive's menu and the stage built again included). Money: what the balance gained during the stage (chests, coins,");
        md.AppendLine("rewards while it ran). Medians over the runs that finished the stage; deaths: sinkings per run that reached it.");
        md.AppendLine();
        md.AppendLine("Levels and stages count from 0, as the game's `--level` and `--stage` do; the names are the level table's");
        md.AppendLine("(`src/Flotsam.Game/Content/Data/Levels/levels.json`), which count from 1.");
        md.AppendLine();
        // This line repeats what was asked for in the options, apart from the final count, which
        // is the number of runs handed in.
        md.AppendLine($"Measured: levels {options.FirstLevel}-{options.LastLevel} (from 0), seeds 1-{options.Seeds}, strengths " +
            $"{string.Join(", ", options.Strengths.Select(Name))}, up to {options.RunSeconds} game seconds a run; {runs.Count} runs.");
        md.AppendLine($"Regenerate: `{command}`");
        md.AppendLine();
        md.AppendLine("## Targets");
        md.AppendLine();
        md.AppendLine("| target | measured | met |");
        md.AppendLine("|---|---|---|");
        foreach (var t in Targets(summaries, tableLevels))
            md.AppendLine($"| {t.Target} | {t.Measured} | {(t.Met is null ? "-" : t.Met.Value ? "yes" : "no")} |");
        // Names the stages cut off by the time limit for each strength, since they lower the win
        // rate without the ship having been lost. A strength with none gets no line.
        foreach (var strength in options.Strengths)
        {
            var stalled = summaries.Where(x => x.Strength == strength && x.Unfinished > 0).ToList();
            if (stalled.Count == 0) continue;
            md.AppendLine();
            md.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"Unfinished ({Name(strength)}): {stalled.Sum(x => x.Unfinished)} stages still running when their run's time ran out, counted as not won: ") +
                string.Join(", ", stalled.Select(x => string.Create(CultureInfo.InvariantCulture, $"level {x.Level} stage {x.Stage} ({x.Unfinished} of {x.Reached})"))) + ".");
        }
        md.AppendLine();
        md.AppendLine("## Win rate by level (pooled over the stages met)");
        md.AppendLine();
        // The table already ends with a line break, so this AppendLine leaves the blank line that
        // sets it apart from the next heading.
        md.AppendLine(WinRateTable(summaries, options.Strengths, levelNames));
        md.AppendLine("## Per stage");
        md.AppendLine();
        md.AppendLine("| level | stage | strength | reached | won | win rate | median s | median money | deaths/run | unfinished |");
        md.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        // Sorting by strength last puts the "none" and "all" rows of the same stage next to each
        // other.
        foreach (var s in summaries.OrderBy(s => s.Level).ThenBy(s => s.Stage).ThenBy(s => s.Strength))
            md.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {s.Level} | {s.Stage} | {Name(s.Strength)} | {s.Reached} | {s.Won} | {Percent(s.WinRate)} | {Number(s.MedianSeconds, "F1")} | {Number(s.MedianMoney, "F0")} | {Number(s.DeathsPerRun, "F2")} | {s.Unfinished} |"));
        // A run is listed for a failure or for logged errors alone. One that exited 0 but logged
        // errors has no failure text and shows "exit 0".
        var troubled = runs.Where(r => r.Failure is not null || r.ErrorCount > 0).ToList();
        md.AppendLine();
        md.AppendLine("## Runs with errors");
        md.AppendLine();
        if (troubled.Count == 0) md.AppendLine("None: every run exited 0 with no error logged.");
        foreach (var r in troubled)
            md.AppendLine($"- {Name(r.Strength)} level {r.Level} seed {r.Seed}: {r.Failure ?? "exit 0"}, {r.ErrorCount} errors logged");
        return md.ToString();
    }

    /// <summary>The README's table: one row per level, the pooled win rate of each strength.</summary>
    public static string WinRateTable(IReadOnlyList<StageSummary> summaries, IReadOnlyList<Strength> strengths, IReadOnlyList<string>? levelNames = null)
    {
        ArgumentNullException.ThrowIfNull(summaries);
        ArgumentNullException.ThrowIfNull(strengths);
        var md = new StringBuilder();
        // Without names the name column is left out. The heading, the separator and the rows each
        // make this choice and must agree, or the table breaks.
        md.Append(levelNames is null ? "| level |" : "| level | name |");
        // Each strength takes two columns: its stage rates in one cell, then the pooled rate.
        foreach (var s in strengths) md.Append(CultureInfo.InvariantCulture, $" {Name(s)}: stages 0-4 | {Name(s)} |");
        md.AppendLine();
        md.Append(levelNames is null ? "|---|" : "|---|---|");
        foreach (var _ in strengths) md.Append("---|---|");
        md.AppendLine();
        // Rows come from the levels present in the summaries, in ascending order, so an unmeasured
        // level gets none.
        foreach (int level in summaries.Select(s => s.Level).Distinct().Order())
        {
            md.Append(CultureInfo.InvariantCulture, $"| {level} |");
            // A level beyond the list of names gets an empty cell, which keeps the row's column
            // count right.
            if (levelNames is not null) md.Append(CultureInfo.InvariantCulture, $" {(level < levelNames.Count ? levelNames[level] : "")} |");
            foreach (var strength in strengths)
            {
                // Whole percents in stage order, with a dash where nobody arrived: rates of 1 and
                // 5/6 and then an unreached stage give "100 / 83 / -". The check for zero also
                // keeps NaN out of the cast to int.
                var stages = summaries.Where(s => s.Strength == strength && s.Level == level).OrderBy(s => s.Stage)
                    .Select(s => s.Reached == 0 ? "-" : ((int)Math.Round(s.WinRate * 100)).ToString(CultureInfo.InvariantCulture));
                // A strength with no summaries for this level gets an empty stage cell and a dash.
                md.Append(CultureInfo.InvariantCulture, $" {string.Join(" / ", stages)} | {Percent(BalanceTable.LevelWinRate(summaries, strength, level))} |");
            }
            md.AppendLine();
        }
        return md.ToString();
    }

    /// <summary>
    /// The same words that --strengths accepts and that GameRunner passes to the game.
    /// </summary>
    public static string Name(Strength s) => s == Strength.None ? "none" : "all";

    /// <summary>
    /// Takes a fraction, not a percentage: 0.75 gives "75 %".
    /// </summary>
    public static string Percent(double rate) =>
        double.IsNaN(rate) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{rate * 100:F0} %");

    /// <summary>
    /// NaN arrives here when no run finished the stage, or for the deaths when none reached it.
    /// </summary>
    private static string Number(double v, string format) =>
        double.IsNaN(v) ? "-" : v.ToString(format, CultureInfo.InvariantCulture);
}
