/*
 * Checks the event log through the file it leaves in the fixture's data folder: one JSON object
 * per line, with the event's name, time and data. The clock is a manual one, so times can be
 * compared exactly. The second test makes the file impossible to write and then possible again, to
 * show that a failure costs the events but not the game.
 */
using System.Text.Json;

namespace Flotsam.Engine.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string FilePath => Path.Combine(_f.DataDir, AnalyticsLog.FileName);

    [Fact]
    public void Each_event_is_one_json_line_with_its_data_and_the_wall_clock_time()
    {
        var clock = new ManualClock(new DateTime(2024, 5, 17, 12, 0, 0, DateTimeKind.Utc));
        _f.Runtime.Clock = clock;
        Analytics.CustomEvent("Win", new Dictionary<string, object?> { ["Islands"] = 12, ["Units"] = 3 });
        // The second event must carry 12:01:30, which shows that the time is read for each event.
        clock.Advance(TimeSpan.FromSeconds(90));
        // These are the awkward values: a line break has to be escaped to keep the event on one
        // line, and NaN, which JSON numbers cannot express, comes back as the string "NaN".
        Analytics.CustomEvent("Lose", [new("Note", "line\nbreak \"quoted\""), new("Ratio", 0.5f), new("Bad", float.NaN), new("Flag", true), new("Nothing", null)]);
        Analytics.CustomEvent("Plain");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(3, lines.Length);
        using var win = JsonDocument.Parse(lines[0]);
        Assert.Equal("Win", win.RootElement.GetProperty("event").GetString());
        Assert.Equal(new DateTime(2024, 5, 17, 12, 0, 0, DateTimeKind.Utc), win.RootElement.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal(12, win.RootElement.GetProperty("data").GetProperty("Islands").GetInt32());
        Assert.Equal(3, win.RootElement.GetProperty("data").GetProperty("Units").GetInt32());

        using var lose = JsonDocument.Parse(lines[1]);
        var data = lose.RootElement.GetProperty("data");
        Assert.Equal(new DateTime(2024, 5, 17, 12, 1, 30, DateTimeKind.Utc), lose.RootElement.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal("line\nbreak \"quoted\"", data.GetProperty("Note").GetString());
        Assert.Equal(0.5f, data.GetProperty("Ratio").GetSingle());
        Assert.Equal("NaN", data.GetProperty("Bad").GetString());
        Assert.True(data.GetProperty("Flag").GetBoolean());
        Assert.Equal(JsonValueKind.Null, data.GetProperty("Nothing").ValueKind);

        using var plain = JsonDocument.Parse(lines[2]);
        // Without data the property is still written, as an empty object, so readers need not test
        // for it.
        Assert.Empty(plain.RootElement.GetProperty("data").EnumerateObject());
    }

    [Fact]
    public void A_disk_that_refuses_events_warns_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        Assert.False(Analytics.CustomEvent("Win"));
        Assert.False(Analytics.CustomEvent("Lose"));
        var warning = Assert.Single(_f.Log.Warnings);
        Assert.Contains(FilePath, warning);

        Directory.Delete(FilePath);
        Assert.True(Analytics.CustomEvent("Win"));
        // Only the last event is in the file: the two refused ones were dropped, not kept for
        // later.
        Assert.Single(File.ReadAllLines(FilePath));
    }
}
