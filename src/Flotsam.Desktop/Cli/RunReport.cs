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
    public static string Build(Runtime rt, RunOptions options, int frames, double wallSeconds, int exitCode, string? failure, string? scene = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // a run that failed before its first scene opened was in none
            if (scene is not null) w.WriteString("scene", scene);
            else if (rt.Scenes.LoadCount == 0) w.WriteNull("scene");
            else w.WriteString("scene", rt.ActiveScene.Name);
            w.WriteNumber("frames", frames);
            w.WriteNumber("gameSeconds", Math.Round(rt.TimeState.UnscaledTime, 4));
            w.WriteNumber("scaledSeconds", Math.Round(rt.TimeState.Time, 4));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
            w.WriteStartArray("errors");
            foreach (var line in rt.ErrorLines) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteNumber("errorCount", rt.ErrorCount);
            w.WriteNumber("exceptions", rt.ExceptionCount);
            foreach (var name in CounterNames) w.WriteNumber(name, Counters.Get(name));
            w.WriteNumber("level", rt.Service<PlayerPrefsStore>().GetInt(LevelKey, 0));
            w.WriteStartObject("counters");
            foreach (var (name, value) in Counters.All.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(name, value);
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
