using System.Diagnostics;
using System.Text.Json;

namespace Flotsam.Bench;

/// <summary>
/// The S sea in the real window: the built game runs as a child process for 20 s of its frame clock with
/// the bot playing (under xvfb-run when there is no display), and its report gives the mean frame rate:
/// frames over the seconds the frame clock ran, which leaves out start-up and the window's opening. Left
/// out where there is neither a display nor xvfb-run.
/// </summary>
public sealed class WindowFigures : IFigureSource
{
    private const double GameSeconds = 20;

    /// <summary>Start-up, 20 s of frames at a fraction of the target rate, and tear-down fit well inside this.</summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    public string Prefix => "window.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        var game = FindGame();
        if (game is null)
        {
            System.Console.Error.WriteLine("   (the game's executable is not next to the bench: window figures left out)");
            yield break;
        }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = display ? null : OnPath("xvfb-run");
        if (!display && xvfb is null)
        {
            System.Console.Error.WriteLine("   (no display and no xvfb-run: window figures left out)");
            yield break;
        }

        string dir = Path.Combine(Path.GetTempPath(), "flotsam-bench-window-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string report = Path.Combine(dir, "report.json");
        try
        {
            var start = new ProcessStartInfo
            {
                FileName = xvfb ?? game,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (xvfb is not null)
            {
                start.ArgumentList.Add("-a");
                start.ArgumentList.Add("-s");
                start.ArgumentList.Add("-screen 0 1280x1024x24");
                start.ArgumentList.Add(game);
            }
            foreach (var a in (string[])["--scene", "sandbox", "--autoplay", "--seconds", GameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seed", "7", "--data-dir", Path.Combine(dir, "data"), "--report", report])
                start.ArgumentList.Add(a);
            var (exit, output) = RunChild(start);
            if (exit != 0 || !File.Exists(report))
                throw new InvalidOperationException($"the game exited with {exit} and {(File.Exists(report) ? "a" : "no")} report: {Tail(output)}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            int frames = root.GetProperty("frames").GetInt32();
            double seconds = root.GetProperty("gameSeconds").GetDouble();
            System.Console.Error.WriteLine($"   (window: {frames} frames in {seconds:0.##} s of frame clock, {root.GetProperty("wallSeconds").GetDouble():0.##} s wall, " +
                                           $"{root.GetProperty("exceptions").GetInt32()} exceptions, battles {root.GetProperty("battlesStarted").GetInt64()})");
            if (frames < 2 || !(seconds > 0)) throw new InvalidOperationException($"the game ran {frames} frames in {seconds} s: nothing to measure");
            yield return ("window.sea.S.fps", frames / seconds);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (int Exit, string Output) RunChild(ProcessStartInfo start)
    {
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(s_timeout))
        {
            // our own child and what it started (the X server of xvfb-run, the game), nothing else
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            throw new TimeoutException($"the game did not finish within {s_timeout.TotalSeconds} s");
        }
        return (child.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindGame()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Flotsam.exe" : "Flotsam");
        return File.Exists(apphost) ? apphost : null;
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string Tail(string text) => text.Length <= 600 ? text.Trim() : "…" + text[^600..].Trim();
}
