/*
 * Draws the stage summaries as one PNG chart with all levels side by side on a single horizontal
 * axis. Save adds the win-rate lines, then the dashed targets, the level separators and the axis
 * labels, and writes the image last. X turns a level and stage into a horizontal position, and
 * points, separators, ticks and limits all go through it, so they stay aligned.
 */
using System.Globalization;
using ScottPlot;

namespace Flotsam.Balance;

/// <summary>balance.png: the win rate of every stage, level after level, one line per strength, with the targets.</summary>
public static class BalancePlot
{
    /// <summary>
    /// The number of levels in the table appears only in the title; the axis covers the levels
    /// found in the summaries.
    /// </summary>
    public static void Save(IReadOnlyList<StageSummary> summaries, string path, int tableLevels)
    {
        ArgumentNullException.ThrowIfNull(summaries);
        var plot = new Plot();
        // Min and Max throw on an empty list of ints, so no summaries gives an empty chart for
        // level 0.
        int firstLevel = summaries.Count == 0 ? 0 : summaries.Min(s => s.Level);
        int lastLevel = summaries.Count == 0 ? 0 : summaries.Max(s => s.Level);
        foreach (var (strength, color) in new[] { (Strength.None, Colors.OrangeRed), (Strength.All, Colors.SteelBlue) })
        {
            // a line per level, so that the line does not run from one level's last stage into the next one's first
            bool named = false;
            // Stages that no run reached are left out, because their win rate is NaN and can't be
            // plotted.
            foreach (var level in summaries.Where(s => s.Strength == strength && s.Reached > 0).GroupBy(s => s.Level).OrderBy(g => g.Key))
            {
                var points = level.OrderBy(s => s.Stage).ToList();
                var line = plot.Add.Scatter(
                    points.Select(s => X(s.Level, s.Stage)).ToArray(),
                    points.Select(s => s.WinRate * 100).ToArray());
                line.Color = color;
                line.LineWidth = 2;
                line.MarkerSize = 6;
                // Only a strength's first line gets a legend entry; otherwise the legend would
                // repeat it for every level.
                if (named) continue;
                line.LegendText = strength == Strength.None ? "none: buys no deals, no ads, no revive" : "all: buys what it can, takes the ads";
                named = true;
            }
        }
        // These heights are BalanceReport's target constants in percent, written out again, so
        // change both together.
        Target(plot, 90, "none, level 0: 90 %", Colors.OrangeRed);
        Target(plot, 60, "all, every stage: 60 %", Colors.SteelBlue);
        Target(plot, 50, "none, last level: 20-50 %", Colors.Gray);
        // The lower edge of the 20-50 % band has no label, as the line above already names the
        // band.
        Target(plot, 20, "", Colors.Gray);
        // a faint line between levels; each level is named under its middle stage
        var ticks = new List<Tick>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            if (level > firstLevel)
            {
                // Halfway between the last stage of one level and the first of the next: for level
                // 1, 5 - 0.5 = 4.5.
                var gap = plot.Add.VerticalLine(X(level, 0) - 0.5);
                gap.Color = Colors.LightGray;
                gap.LineWidth = 1;
            }
            ticks.Add(new Tick(X(level, 2), level.ToString(CultureInfo.InvariantCulture)));
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
        // The margins keep markers at the outer stages, and at 0 and 100 %, clear of the frame.
        plot.Axes.SetLimits(X(firstLevel, 0) - 0.7, X(lastLevel, LevelRun.StagesPerLevel - 1) + 0.7, -3, 105);
        plot.Title($"Win rate by level and stage (stages 0-4 within each level; the table has {tableLevels} levels)");
        plot.XLabel("level (from 0), its stages 0-4 left to right");
        plot.YLabel("stages won, % of the runs that reached them");
        plot.Legend.Alignment = Alignment.LowerLeft;
        plot.ShowLegend();
        plot.SavePng(path, 1400, 700);
    }

    /// <summary>
    /// Stages are numbered straight through the levels: with five stages a level, level 2 stage 3
    /// lies at 2 * 5 + 3 = 13.
    /// </summary>
    private static double X(int level, int stage) => level * LevelRun.StagesPerLevel + stage;

    private static void Target(Plot plot, double y, string label, Color color)
    {
        var line = plot.Add.HorizontalLine(y);
        line.Color = color.WithAlpha(0.6);
        line.LineWidth = 1;
        line.LinePattern = LinePattern.Dashed;
        if (label.Length > 0) line.LegendText = label;
    }
}
