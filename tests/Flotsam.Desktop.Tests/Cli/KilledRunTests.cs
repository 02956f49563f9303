using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Flotsam.Desktop.Tests.Cli;

/// <summary>The built game killed outright (SIGKILL, as kill -9 does): what it changed is on disk at the next start.</summary>
public sealed class KilledRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-kill-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Flotsam.dll");

    [Fact]
    public async Task A_preference_changed_by_a_headless_run_killed_a_second_later_is_there_at_the_next_start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll, "--headless", "--scene", "sandbox", "--autoplay", "--seconds", "100000", "--data-dir", _dir, "--pref", "KillProbe=500", "--pref", "Name=Ahab" })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var started = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("Flotsam headless", StringComparison.Ordinal) == true) started.TrySetResult(); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(1000);
            Assert.False(game.HasExited, "the run ended before it was killed");
        }
        finally
        {
            game.Kill(entireProcessTree: true); // SIGKILL: no quit, no last save
            game.WaitForExit();
        }

        using var next = new Runtime(new RuntimeOptions { DataDirectory = _dir, CaptureLog = true });
        Assert.Equal(500, PlayerPrefs.GetInt("KillProbe"));
        Assert.Equal("Ahab", PlayerPrefs.GetString("Name"));
        Assert.Equal(new UserSettingsData(), next.Service<UserSettings>().Saved);
        Assert.Empty(next.Capture!.Warnings);
    }

    private static readonly Regex s_progress = new(@"Progress: level (\d+), money (-?\d+), buildings (\d+) player, (\d+) enemies$", RegexOptions.CultureInvariant);
    private static readonly Regex s_levelStarted = new(@"\sLevel: [1-9]\d*$", RegexOptions.CultureInvariant);
    private static readonly Regex s_stageWon = new(@"\sStage[1-5]$", RegexOptions.CultureInvariant);

    private readonly record struct Progress(int Level, int Money, int Player, int Enemies)
    {
        public static Progress? Of(string line)
        {
            var m = s_progress.Match(line);
            if (!m.Success) return null;
            int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Progress(N(1), N(2), N(3), N(4));
        }
    }

    /// <summary>The log lines written so far that this test has not read yet, each stamped with when it was read.</summary>
    private sealed class LogTail(string path, Stopwatch clock)
    {
        private long _offset;
        private string _partial = "";

        public List<(double At, string Line)> Lines { get; } = [];

        public void Read()
        {
            var bytes = ReadFrom(path, _offset);
            if (bytes.Length == 0) return;
            _offset += bytes.Length;
            double at = clock.Elapsed.TotalSeconds;
            var text = _partial + System.Text.Encoding.UTF8.GetString(bytes);
            var parts = text.Split('\n');
            _partial = parts[^1];
            foreach (var line in parts[..^1]) Lines.Add((at, line.TrimEnd('\r')));
        }

        /// <summary>
        /// The file's bytes from <paramref name="offset"/> on. A running game holds its log for itself: on Windows it
        /// lets readers in, elsewhere the runtime's own files take a lock that a plain read of the system does not.
        /// </summary>
        private static byte[] ReadFrom(string file, long offset)
        {
            if (OperatingSystem.IsWindows())
            {
                if (!File.Exists(file)) return [];
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (stream.Length <= offset) return [];
                stream.Seek(offset, SeekOrigin.Begin);
                var buffer = new byte[stream.Length - offset];
                return buffer[..stream.Read(buffer, 0, buffer.Length)];
            }
            int fd = Libc.open(Libc.PathOf(file), 0);
            if (fd < 0) return [];
            try
            {
                if (Libc.lseek(fd, offset, 0) != offset) return [];
                var all = new List<byte>();
                var chunk = new byte[1 << 16];
                nint n;
                while ((n = Libc.read(fd, chunk, chunk.Length)) > 0) all.AddRange(chunk.AsSpan(0, (int)n));
                return [.. all];
            }
            finally
            {
                _ = Libc.close(fd);
            }
        }
    }

    private static class Libc
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        /// <summary>The path as the system takes it: UTF-8, ending with a zero byte.</summary>
        public static byte[] PathOf(string path) => [.. System.Text.Encoding.UTF8.GetBytes(path), 0];

        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern long lseek(int fd, long offset, int whence);

        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern nint read(int fd, byte[] buffer, nint count);

        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern int close(int fd);
    }

    [Fact]
    public async Task A_sea_battle_killed_a_stage_into_its_second_level_starts_again_with_the_progress_of_its_last_second()
    {
        // the game logs its progress (level, balance, unlocked buildings) as it changes, line by line to the disk:
        // what it held in memory until the kill. This test reads the log as it grows and stamps each line with the
        // moment it read it, never earlier than the line was written.
        var log = Path.Combine(_dir, "flotsam.log");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll, "--headless", "--scene", "gameplay", "--autoplay", "--ads", "instant", "--seconds", "100000", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        var tail = new LogTail(log, clock);
        double killedAt;
        using (var game = Process.Start(psi)!)
        {
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                // a won level (its building taken or declined), a stage of the next level started, and won
                int step = 0;
                var deadline = TimeSpan.FromSeconds(240);
                while (step < 3)
                {
                    Assert.True(clock.Elapsed < deadline, "the bot did not win a level and a stage of the next within four minutes");
                    Assert.False(game.HasExited, "the run ended before it was killed");
                    int before = tail.Lines.Count;
                    tail.Read();
                    foreach (var (_, line) in tail.Lines.Skip(before))
                    {
                        if (step == 0 && Progress.Of(line) is { Level: >= 1 }) step = 1;
                        else if (step == 1 && s_levelStarted.IsMatch(line)) step = 2;
                        else if (step == 2 && s_stageWon.IsMatch(line)) step = 3;
                    }
                    await Task.Delay(10);
                }
                // somewhere in the middle of the next stage
                for (int i = 0; i < 25; i++)
                {
                    tail.Read();
                    await Task.Delay(10);
                }
            }
            finally
            {
                killedAt = clock.Elapsed.TotalSeconds;
                game.Kill(entireProcessTree: true); // SIGKILL: no quit, no last save
                game.WaitForExit();
            }
        }
        tail.Read();

        // the progress the game held at any moment from a second before the kill on: the last line read before that
        // second began, and every line after it
        var logged = tail.Lines.Select(l => (l.At, P: Progress.Of(l.Line))).Where(l => l.P is not null).ToList();
        Assert.NotEmpty(logged);
        int first = Math.Max(0, logged.FindLastIndex(l => l.At <= killedAt - 1.0));
        var lastSecond = logged.Skip(first).Select(l => l.P!.Value).ToList();
        Assert.Contains(lastSecond, p => p.Level >= 1);

        // the run again on the same folder: what it starts with is what the stores kept
        var again = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll, "--headless", "--scene", "gameplay", "--frames", "30", "--data-dir", _dir })
            again.ArgumentList.Add(a);
        using (var next = Process.Start(again)!)
        {
            var stderr = next.StandardError.ReadToEndAsync();
            _ = next.StandardOutput.ReadToEndAsync();
            Assert.True(next.WaitForExit(120_000), "the restarted run did not end");
            Assert.True(next.ExitCode == 0, await stderr);
            Assert.Equal("", (await stderr).Trim());
        }
        var started = File.ReadLines(log).Select(Progress.Of).First(p => p is not null)!.Value;
        string seen = string.Join("\n", lastSecond);
        // the level, the balance and the player's buildings as at one moment of the last second; the enemies' buildings
        // are worked out again from the level at start, so they may be more than the first run had counted
        Assert.True(lastSecond.Any(p => (p.Level, p.Money, p.Player) == (started.Level, started.Money, started.Player) && p.Enemies <= started.Enemies),
            $"the restarted run starts with {started}; the progress of the last second before the kill was:\n{seen}");
    }
}
