using System.Text.Json;

namespace Flotsam.Desktop.Cli;

/// <summary>The JSON summary written at the end of a run.</summary>
public static class RunReport
{
    /// <summary>The counters every report carries, 0 when nothing set them.</summary>
    public static readonly string[] CounterNames =
    [
        "raftsJoined", "unitsJoined", "battlesStarted", "shipsSunk", "stagesWon", "stagesLost",
        "levelsWon", "bossesSpawned", "scenesLoaded", "playerRafts", "playerUnits",
        "adsRequested", "adsRewarded", "adsDeclined", "moneyEarned", "moneySpent", "bonusRunsWon",
        "revives", "dealsBought",
    ];

    /// <summary>The preference that holds the player's level, reported as "level" at exit.</summary>
    public const string LevelKey = "Level";

    /// <param name="scene">The scene to name instead of the one open at the end (the one whose failure ended the run).</param>
    public static string Build(Runtime rt, RunOptions options, int frames, double wallSeconds, int exitCode, string? failure, string? scene = null) =>
        Build(rt, options, frames, wallSeconds, exitCode, failure, scene, null);

    /// <param name="earlier">The runtimes of the run that ended before <paramref name="rt"/> (a soak run's restarts), whose figures are added in.</param>
    internal static string Build(Runtime rt, RunOptions options, int frames, double wallSeconds, int exitCode, string? failure, string? scene, Soak.RunTotals? earlier)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        var counters = earlier?.CountersWith(rt) ?? new Dictionary<string, long>(Counters.All);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // a run that failed before its first scene opened was in none
            if (scene is not null) w.WriteString("scene", scene);
            else if (rt.Scenes.LoadCount == 0) w.WriteNull("scene");
            else w.WriteString("scene", rt.ActiveScene.Name);
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameSeconds", Math.Round(rt.TimeState.UnscaledTime + (earlier?.GameSeconds ?? 0), 4));
            w.WriteNumber("scaledSeconds", Math.Round(rt.TimeState.Time + (earlier?.ScaledSeconds ?? 0), 4));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
            w.WriteStartArray("errors");
            foreach (var line in earlier?.ErrorLinesWith(rt) ?? rt.ErrorLines) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteNumber("errorCount", rt.ErrorCount + (earlier?.ErrorCount ?? 0));
            w.WriteNumber("exceptions", rt.ExceptionCount + (earlier?.ExceptionCount ?? 0));
            foreach (var name in CounterNames) w.WriteNumber(name, counters.GetValueOrDefault(name));
            // a soak run's restarts, and the values of the progress that a restart did not keep
            w.WriteNumber("restarts", earlier?.Restarts ?? 0);
            w.WriteNumber("progressChecksFailed", earlier?.ProgressChecksFailed ?? 0);
            w.WriteNumber("level", rt.Service<PlayerPrefsStore>().GetInt(LevelKey, 0));
            // scene name → times loaded over the whole run
            w.WriteStartObject("scenesLoadedByName");
            foreach (var (name, value) in counters.Where(kv => kv.Key.StartsWith(SceneManagerState.ScenesLoadedPrefix, StringComparison.Ordinal))
                         .OrderBy(kv => kv.Key, StringComparer.Ordinal))
                w.WriteNumber(name[SceneManagerState.ScenesLoadedPrefix.Length..], value);
            w.WriteEndObject();
            w.WriteStartObject("counters");
            foreach (var (name, value) in counters.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(name, value);
            w.WriteEndObject();
            // every stage finished in the run, in order, as the balance tool reads them
            w.WriteStartArray("stages");
            if (rt.TryService<Flotsam.Game.Balance.StageTrace>(out var trace))
            {
                foreach (var stage in trace.Records)
                {
                    w.WriteStartObject();
                    w.WriteNumber("level", stage.Level);
                    w.WriteNumber("stage", stage.Stage);
                    w.WriteBoolean("won", stage.Won);
                    w.WriteNumber("seconds", stage.Seconds);
                    w.WriteNumber("moneyEarned", stage.MoneyEarned);
                    w.WriteNumber("deaths", stage.Deaths);
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();
            // the base island's level as the save file holds it at exit
            w.WriteNumber("baseLevel", SaveFile.GetInt(Flotsam.Game.Base.BaseSave.LevelKey, 0));
            w.WriteNumber("seed", options.Seed);
            w.WriteBoolean("headless", options.Headless);
            w.WriteBoolean("autoplay", options.Autoplay);
            w.WriteNumber("exitCode", exitCode);
            if (failure is null) w.WriteNull("failure");
            else w.WriteString("failure", failure);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
