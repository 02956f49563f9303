/*
 * Launches the built Flotsam.dll as a separate process and judges it from outside: by exit code,
 * console text, JSON report, screenshot and log. Start runs a command to its end and returns the
 * exit code with both output streams; the kill test launches its first run itself, because it has
 * to act while the game is still playing. LogSays polls that running game's log through a shell.
 * The files a test asks the game to write lie under _dir, a new random path for each test
 * instance, which Dispose removes.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Flotsam.Desktop.Tests;

/// <summary>Runs the built game as a player or a CI script would: as a separate process.</summary>
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the directory: a test that has the game write files relies
    /// on the game to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-exe-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a directory that was never created throws DirectoryNotFoundException, which is
        // an IOException, so a run that wrote nothing still cleans up quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The game's entry assembly, built beside this test assembly.</summary>
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Flotsam.dll");

    /// <summary>
    /// Runs a command to its end, for three minutes at most by default, and throws TimeoutException
    /// after that. Arguments go through ArgumentList, so paths with spaces need no quoting.
    /// </summary>
    private static (int Code, string Out, string Err) Start(string file, IEnumerable<string> args, int timeoutMs = 180_000, bool withoutDisplay = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withoutDisplay)
        {
            // This edits the child's copy of the environment; the test process keeps its own
            // display variables for the other tests.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills an unread pipe blocks on its next
        // write, and the wait would then run into the timeout.
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Under xvfb-run the game is a descendant of the started process, so killing the
            // wrapper alone could leave the game running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeoutMs} ms");
        }
        return (p.ExitCode, so.Result, se.Result);
    }

    [Fact]
    public void A_bad_option_exits_with_code_2_a_message_and_the_usage_and_no_stack_trace()
    {
        var (code, _, err) = Start("dotnet", [GameDll, "--frames", "many", "--data-dir", Path.Combine(_dir, "data")]);
        Assert.Equal(2, code);
        Assert.Contains("option --frames needs a positive whole number, not 'many'", err, StringComparison.Ordinal);
        Assert.Contains("usage: Flotsam", err, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", err, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so a trace is caught even when it is
        // printed without the "Unhandled exception" heading.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_display_the_window_mode_fails_with_a_clear_message_and_still_reports()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is read from DISPLAY on Linux only");
        var report = Path.Combine(_dir, "nodisplay.json");
        var (code, _, err) = Start("dotnet", [GameDll, "--frames", "5", "--report", report, "--data-dir", Path.Combine(_dir, "data")], withoutDisplay: true);
        Assert.Equal(1, code);
        Assert.Contains("no display", err, StringComparison.Ordinal);
        Assert.Contains("--headless", err, StringComparison.Ordinal);
        // The report has to exist although no window opened, and its exit code has to agree with
        // the one the process returned.
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(1, r.GetProperty("exitCode").GetInt32());
        Assert.Contains("no display", r.GetProperty("failure").GetString(), StringComparison.Ordinal);
        Assert.Contains("Run failed (exit 1): no display", File.ReadAllText(Path.Combine(_dir, "data", "flotsam.log")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_window_runs_the_sandbox_under_a_display_shows_a_picture_and_keeps_the_terminal_for_its_own_messages()
    {
        bool xvfb = File.Exists("/usr/bin/xvfb-run") || File.Exists("/usr/local/bin/xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(!xvfb && !display, "neither a display nor xvfb-run is available here; .ci/run installs Xvfb");
        var shot = Path.Combine(_dir, "shot.png");
        var report = Path.Combine(_dir, "report.json");
        var data = Path.Combine(_dir, "data");
        string[] game = [GameDll, "--scene", "sandbox", "--frames", "300", "--autoplay", "--screenshot", shot, "--report", report, "--data-dir", data];
        // xvfb-run is preferred even when a display exists. Its -a option picks a free server
        // number, and the 1280x1024 screen leaves room for the 540x960 picture expected below.
        var (code, so, se) = xvfb
            ? Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", .. game])
            : Start("dotnet", game);
        // Written before the first assertion, so a failed run still shows what the game printed.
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
        // the sandbox's top bar is dark blue over the sky-blue sea
        var (br, bg, bb) = png.At(270, 10);
        // x 270 is the middle of the 540-pixel width and y 10 is close to the top edge. The upper
        // limits on all three channels rule out a bright sea or a white picture there.
        Assert.True(br < 80 && bg < 90 && bb < 120, $"no HUD bar at the top: {br},{bg},{bb}");

        // the terminal carries the program's own messages; the libraries' chatter and the game's lines go to the log
        foreach (var line in so.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Assert.True(line.StartsWith("Font: ", StringComparison.Ordinal) || line.StartsWith("Audio: ", StringComparison.Ordinal) || line.StartsWith("Flotsam: ", StringComparison.Ordinal), $"not the program's own message: {line}");
        // Both streams are searched, since native libraries often write to standard error, which
        // the line check above does not cover.
        foreach (var noise in new[] { "ALSA lib", "WARNING:", "INFO:" })
            Assert.DoesNotContain(noise, so + se, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, "flotsam.log"));
        // Raylib's messages must turn up in the log, which shows that they were redirected there
        // and not just silenced.
        Assert.Contains("Raylib: ", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Failed to package character", log, StringComparison.Ordinal);
        Assert.Contains("Run ended well after 300 frames", log, StringComparison.Ordinal);
        // where the machine has a font with Chinese glyphs, the game must have found it
        var (fcCode, fcOut, _) = Start("sh", ["-c", "command -v fc-list >/dev/null && fc-list :lang=zh file || true"]);
        // The trailing "|| true" gives exit code 0 even without fc-list, and the output is then
        // empty, so the font line is demanded only where a Chinese font was listed.
        if (fcCode == 0 && fcOut.Trim().Length > 0) Assert.Contains("for Chinese", so, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_killed_run_leaves_its_log_up_to_the_kill_and_the_next_run_keeps_it_as_the_previous_log()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the held log with cat");
        var data = Path.Combine(_dir, "data");
        var log = Path.Combine(data, "flotsam.log");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A million seconds of play keeps the run from finishing before the test kills it.
        foreach (var a in new[] { GameDll, "--headless", "--scene", "sandbox", "--autoplay", "--seconds", "1000000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // The text is not needed, but the pipes must be drained or the game could block on a
            // full one and stop writing its log.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            // the run's opening lines reach the file while it plays on, not when it ends
            var deadline = Stopwatch.StartNew();
            while (!LogSays(log, "Flotsam headless: scene Sandbox") && deadline.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited) Thread.Sleep(50);
            // The loop above ends when the text appears, after 60 seconds, or when the process
            // exits. Checking the exit first tells an early end apart from a log that was not
            // written in time.
            Assert.False(p.HasExited, "the run ended by itself");
            Assert.True(LogSays(log, "Flotsam headless: scene Sandbox"), "the start of the run is not in the log while it runs");
            Thread.Sleep(1000);
            p.Kill();
            // The process must be gone before the log is read and the next run starts, otherwise
            // its hold on the file could still be in force.
            p.WaitForExit();
        }
        var killed = File.ReadAllText(log);
        Assert.Contains("Flotsam run of ", killed, StringComparison.Ordinal);
        Assert.DoesNotContain("Run ended", killed, StringComparison.Ordinal);

        // the killed run's lock went with it: the next run takes flotsam.log and keeps the killed run's lines
        var (code, _, err) = Start("dotnet", [GameDll, "--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(code == 0, err);
        // The whole text is compared, so the next run must move the old log aside without losing
        // or adding a line.
        Assert.Equal(killed, File.ReadAllText(log + ".1"));
        Assert.Contains("Run ended well after 5 frames", File.ReadAllText(log), StringComparison.Ordinal);
        // The pattern needs a second dot before "log": flotsam.log and flotsam.log.1 do not match
        // it, while a name such as flotsam.2.log would.
        Assert.Empty(Directory.GetFiles(data, "flotsam.*.log"));
    }

    /// <summary>Reads the log as another program would while the game holds it (Unix locks do not stop a reader that takes none).</summary>
    private static bool LogSays(string path, string text)
    {
        // A log that does not exist yet yields empty output instead of an error, so the caller
        // simply polls again.
        var (_, content, _) = Start("sh", ["-c", $"cat '{path}' 2>/dev/null || true"]);
        return content.Contains(text, StringComparison.Ordinal);
    }
}
