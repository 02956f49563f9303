/*
 * Runs the built game once per call and turns its JSON report into a LevelRun. RunAsync makes a
 * temporary folder, starts the process with the list from Arguments, waits for its exit, reads the
 * report and deletes the folder. A missing or unreadable report comes back as a LevelRun with a
 * failure text and no stages, so one bad run need not stop a batch; a failed start or a
 * cancellation throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Flotsam.Balance;

/// <summary>
/// Plays one level with the built game, headless, as a process of its own with its own data folder (so no
/// run shares a preference, a save or a static with another), and reads the stages from its report.
/// </summary>
public sealed class GameRunner(string game, int runSeconds)
{
    /// <summary>The game built beside the tool (the tool's project references it).</summary>
    public static string DefaultGame =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Flotsam.exe" : "Flotsam");

    public string Game { get; } = game;

    /// <summary>
    /// Numbers are written in the invariant culture, so the game gets the same text on every
    /// machine. The stage is fixed at 0 because a run plays its level from the start.
    /// </summary>
    public static IReadOnlyList<string> Arguments(Strength strength, int level, int seed, int seconds, string dataDir, string report) =>
    [
        "--headless", "--scene", "gameplay", "--autoplay", "--ads", "instant",
        "--level", level.ToString(CultureInfo.InvariantCulture), "--stage", "0",
        "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
        "--bot-deals", strength == Strength.None ? "none" : "all",
        "--data-dir", dataDir, "--report", report,
    ];

    public async Task<LevelRun> RunAsync(Strength strength, int level, int seed, CancellationToken cancel = default)
    {
        // The process id and the GUID keep folders apart even when the same strength, level and
        // seed run twice at once.
        string dir = Path.Combine(Path.GetTempPath(), $"flotsam-balance-{Environment.ProcessId}-{strength}-{level}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string report = Path.Combine(dir, "report.json");
            var start = new ProcessStartInfo(Game)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // ArgumentList quotes each entry itself, so paths with spaces arrive whole.
            foreach (var a in Arguments(strength, level, seed, runSeconds, Path.Combine(dir, "data"), report)) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {Game}");
            // Both streams are read while the game runs: a full pipe would block the game, and the
            // wait for its exit would never end. The standard output is then dropped.
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            var errors = process.StandardError.ReadToEndAsync(cancel);
            await process.WaitForExitAsync(cancel).ConfigureAwait(false);
            await output.ConfigureAwait(false);
            string stderr = (await errors.ConfigureAwait(false)).Trim();
            // Looked for only after the exit, when the game can no longer be writing it.
            if (!File.Exists(report))
                return new LevelRun(strength, level, seed, [], 0, $"exit {process.ExitCode}, no report: {First(stderr)}");
            try
            {
                using var doc = JsonDocument.Parse(await File.ReadAllBytesAsync(report, cancel).ConfigureAwait(false));
                var root = doc.RootElement;
                // Tested by itself so that this case gets a clearer message than the general one
                // for an unreadable report.
                if (!root.TryGetProperty("stages", out _))
                    return new LevelRun(strength, level, seed, [], 0, $"exit {process.ExitCode}, the report lists no stages (a game without the stage trace?)");
                int errorCount = root.TryGetProperty("errorCount", out var ec) ? ec.GetInt32() : 0;
                // A non-zero exit is noted as a failure, but the stages in the report are still
                // kept.
                string? failure = process.ExitCode == 0 ? null : $"exit {process.ExitCode}: {First(stderr)}";
                return new LevelRun(strength, level, seed, LevelRun.FromReport(root, level), errorCount, failure);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // This counts as a failure even after exit code 0, so the balance report lists the
                // run among those with errors.
                return new LevelRun(strength, level, seed, [], 0, $"exit {process.ExitCode}, the report cannot be read: {e.Message}");
            }
        }
        finally
        {
            // Runs on every way out, so the report must be fully read before the try block is
            // left.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { /* a temporary folder left behind harms nothing */ }
        }
    }

    /// <summary>
    /// Keeps a failure to one line, as the balance report prints it inside a list item.
    /// </summary>
    private static string First(string text) => text.Length == 0 ? "(nothing on standard error)" : text.Split('\n')[0];
}
