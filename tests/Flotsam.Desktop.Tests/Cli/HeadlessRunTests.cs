using System.Text.Json;

namespace Flotsam.Desktop.Tests.Cli;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-cli-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private JsonElement RunReport(params string[] args)
    {
        var report = Path.Combine(_dir, "out", "r.json");
        var err = new StringWriter();
        int code = GameHost.Run([.. args, "--report", report, "--data-dir", Path.Combine(_dir, "data")], TextWriter.Null, err);
        Assert.True(code == 0, err.ToString());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void A_headless_run_writes_the_report_with_every_field()
    {
        var r = RunReport("--headless", "--scene", "sandbox", "--frames", "600");
        Assert.Equal(ExpectedSandbox(), r.GetProperty("scene").GetString());
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        Assert.Equal(10.0, r.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.True(r.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.Equal(JsonValueKind.Array, r.GetProperty("errors").ValueKind);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        foreach (var name in Flotsam.Desktop.Cli.RunReport.CounterNames)
            Assert.Equal(JsonValueKind.Number, r.GetProperty(name).ValueKind);
        Assert.Equal(1, r.GetProperty("scenesLoaded").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "data", "flotsam.log")));
    }

    /// <summary>The game's sandbox once it registers one, the demo before.</summary>
    private static string ExpectedSandbox()
    {
        using var rt = new Runtime();
        Flotsam.Game.Content.GameScenes.RegisterAll(rt);
        return rt.Scenes.Exists("Sandbox") ? "Sandbox" : "Demo";
    }

    [Fact]
    public void Seconds_stop_the_run_on_the_frame_clock_and_autoplay_reaches_the_game()
    {
        var r = RunReport("--headless", "--seconds", "2", "--autoplay", "--seed", "42");
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        Assert.True(r.GetProperty("autoplay").GetBoolean());
        Assert.Equal(42, r.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void An_input_script_drives_a_headless_run_and_a_bad_one_stops_it_before_it_starts()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(script, "0.2 press Tab\n0.4 press Return\n0.6 shot ignored.png\n");
        var r = RunReport("--headless", "--scene", "ui-test", "--seconds", "1", "--input-script", script);
        Assert.Equal("ui-test", r.GetProperty("scene").GetString());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        Assert.Contains("UI test: pressed Button B", File.ReadAllText(Path.Combine(_dir, "data", "flotsam.log")), StringComparison.Ordinal);

        File.WriteAllText(script, "0.2 press Tab\n0.4 prees Return\n");
        var err = new StringWriter();
        Assert.Equal(GameHost.ExitUsage, GameHost.Run(["--headless", "--input-script", script, "--data-dir", Path.Combine(_dir, "data")], TextWriter.Null, err));
        Assert.Contains("keys.txt line 2: unknown step \"prees\"", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_report_fails_the_run_with_a_message()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var err = new StringWriter();
        int code = GameHost.Run(["--headless", "--frames", "1", "--report", Path.Combine(blocker, "r.json"), "--data-dir", Path.Combine(_dir, "d")], TextWriter.Null, err);
        Assert.Equal(1, code);
        Assert.Contains("could not write the report", err.ToString(), StringComparison.Ordinal);
    }
}
