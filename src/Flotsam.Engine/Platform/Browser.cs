using System.Diagnostics;

namespace Flotsam.Engine;

/// <summary>
/// Opens web pages in the desktop's browser (<c>Runtime.Current.Service&lt;Browser&gt;()</c>): xdg-open on
/// Linux and the BSDs, open on macOS, the shell on Windows. Only absolute http and https addresses are
/// handed over, never a file or a command. A headless runtime has no browser; a test may put its own
/// <see cref="Opener"/> in place. Nothing here waits: an opener that starts and then fails reports it to
/// the main thread at a later frame.
/// </summary>
public sealed class Browser
{
    private readonly MainThreadQueue _main = Runtime.Current.Service<MainThreadQueue>();

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread: the system's browser, none when headless.</summary>
    public Browser() => Opener = Runtime.Current.Headless ? null : OpenWithSystem;

    /// <summary>
    /// Starts showing an address and says whether it could; its second argument hears, on the main thread,
    /// when the start turned out to fail. Null: there is no browser.
    /// </summary>
    public Func<string, Action, bool>? Opener { get; set; }

    /// <summary>Whether <paramref name="address"/> is one a browser may be given.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0;

    /// <summary>
    /// Opens <paramref name="address"/>; false when it is not a web address, there is no browser or it could
    /// not be started. <paramref name="failedLater"/> runs on the main thread if the browser, once started, fails.
    /// </summary>
    public bool Open(string? address, Action? failedLater = null)
    {
        if (!IsWebAddress(address))
        {
            Log.Warning($"Browser: \"{address}\" is not a web address and is not opened");
            return false;
        }
        if (Opener is not { } opener)
        {
            Log.Info($"Browser: none here to open {address}");
            return false;
        }
        bool started = opener(address!, () => failedLater?.Invoke());
        Log.Info(started ? $"Browser: opening {address}" : $"Browser: could not open {address}");
        return started;
    }

    private bool OpenWithSystem(string address, Action failed)
    {
        var start = StartInfo(address);
        if (start is null) return false;
        try
        {
            var process = Process.Start(start);
            if (process is null) return false;
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                // on the process's own thread: the exit code is read here, the news goes to the main thread
                int code;
                try { code = process.ExitCode; }
                catch (InvalidOperationException) { code = 0; }
                process.Dispose();
                if (code != 0) _main.Post(failed);
            };
            // the opener's chatter is not the game's: read and dropped, so that it never fills a pipe
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info($"Browser: {start.FileName} could not be started: {e.Message}");
            return false;
        }
    }

    private static ProcessStartInfo? StartInfo(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        string? tool = OperatingSystem.IsMacOS() ? "open" : FindOnPath("xdg-open");
        if (tool is null) return null;
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(address);
        return start;
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
