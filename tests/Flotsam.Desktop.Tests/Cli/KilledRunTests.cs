using System.Diagnostics;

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
}
