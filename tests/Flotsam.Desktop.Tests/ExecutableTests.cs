using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Flotsam.Desktop.Tests;

/// <summary>Runs the built game as a player or a CI script would: as a separate process.</summary>
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-exe-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The game's entry assembly, built beside this test assembly.</summary>
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Flotsam.dll");

    private static (int Code, string Out, string Err) Start(string file, IEnumerable<string> args, int timeoutMs = 180_000, bool withoutDisplay = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeoutMs} ms");
        }
        return (p.ExitCode, so.Result, se.Result);
    }

    [Fact]
    public void A_bad_option_exits_with_code_2_a_message_and_the_usage_and_no_stack_trace()
    {
        var (code, _, err) = Start("dotnet", [GameDll, "--frames", "many"]);
        Assert.Equal(2, code);
        Assert.Contains("option --frames needs a positive whole number, not 'many'", err, StringComparison.Ordinal);
        Assert.Contains("usage: Flotsam", err, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", err, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_mode_fails_with_a_clear_message_and_still_reports()
    {
        if (!OperatingSystem.IsLinux()) return;
        var report = Path.Combine(_dir, "nodisplay.json");
        var (code, _, err) = Start("dotnet", [GameDll, "--frames", "5", "--report", report, "--data-dir", Path.Combine(_dir, "data")], withoutDisplay: true);
        Assert.Equal(1, code);
        Assert.Contains("no display", err, StringComparison.Ordinal);
        Assert.Contains("--headless", err, StringComparison.Ordinal);
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(1, r.GetProperty("exitCode").GetInt32());
        Assert.Contains("no display", r.GetProperty("failure").GetString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sandbox", false)]
    [InlineData("demo", true)]
    public void The_window_runs_a_scene_under_a_display_and_its_screenshot_shows_a_picture(string scene, bool hud)
    {
        bool xvfb = File.Exists("/usr/bin/xvfb-run") || File.Exists("/usr/local/bin/xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!xvfb && !display)
        {
            output.WriteLine("SKIPPED: neither a display nor xvfb-run is available here; .ci/run installs Xvfb");
            return;
        }
        var shot = Path.Combine(_dir, "shot.png");
        var report = Path.Combine(_dir, "report.json");
        string[] game = [GameDll, "--scene", scene, "--frames", "300", "--autoplay", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(_dir, "data")];
        var (code, so, se) = xvfb
            ? Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", .. game])
            : Start("dotnet", game);
        output.WriteLine(so);
        output.WriteLine(se);
        Assert.Equal(0, code);

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(300, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.False(r.GetProperty("headless").GetBoolean());

        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        int colours = png.DistinctColors();
        output.WriteLine($"{colours} distinct colours");
        Assert.True(colours > 200, $"the screenshot looks blank: {colours} colours");
        if (!hud) return;
        // the demo's top bar is dark blue over the sky-blue sea
        var (br, bg, bb) = png.At(270, 10);
        Assert.True(br < 80 && bg < 90 && bb < 120, $"no HUD bar at the top: {br},{bg},{bb}");
        // where the machine has a font with Chinese glyphs, the game must have found it
        var (fcCode, fcOut, _) = Start("sh", ["-c", "command -v fc-list >/dev/null && fc-list :lang=zh file || true"]);
        if (fcCode == 0 && fcOut.Trim().Length > 0) Assert.Contains("for Chinese", so, StringComparison.Ordinal);
    }
}
