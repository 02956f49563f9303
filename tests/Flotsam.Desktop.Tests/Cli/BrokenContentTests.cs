/*
 * Runs Flotsam.dll under dotnet with an environment variable pointing at a copied content folder
 * in which player.json has been overwritten. The test then reads the exit code, both output
 * streams and the JSON report, and expects the same problems in each place they are shown. The
 * variable is set on the child process only, so tests running in this process keep the shipped
 * content.
 */
using System.Diagnostics;
using System.Text.Json;
using Flotsam.Game.Loading;

namespace Flotsam.Desktop.Tests.Cli;

/// <summary>The built game, run as a separate process on a copy of its data folder with one file broken.</summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-content-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_ship_file_broken_three_ways_stops_a_headless_run_with_every_problem_and_no_stack_trace()
    {
        string content = Path.Combine(_dir, "content");
        // The whole shipped set is copied, with its subfolders, so that player.json is the only
        // broken file.
        foreach (var file in ContentLoader.ShippedFiles())
        {
            string to = Path.Combine(content, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(ContentLoader.ShippedFolder, file), to);
        }
        // Index 2, "Sails", is no known system; "CountStats" at index 3 comes before "UnitSystem"
        // at index 4; and "speed" is no field. Reordering the list changes the indexes expected
        // below.
        File.WriteAllText(Path.Combine(content, "Ships", "player.json"), """
            { "ship": "Player", "systems": [ "MovementSystem", "ConnectSystem", "Sails", "CountStats", "UnitSystem" ], "speed": 4 }
            """);
        string report = Path.Combine(_dir, "report.json");

        // Redirected streams and a changed environment both need UseShellExecute off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment[ContentLoader.FolderVariable] = content;
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Flotsam.dll"), "--headless", "--scene", "sandbox", "--frames", "60",
                     "--data-dir", Path.Combine(_dir, "data"), "--report", report })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and would
        // then never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A hung game cancels the wait after two minutes, which fails the test.
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await p.WaitForExitAsync(limit.Token);
        string err = await stderr, output = await stdout;

        Assert.Equal(1, p.ExitCode);
        foreach (var expected in new[]
        {
            "Ship data player.json: ",
            "field \"systems[2]\": unknown ship system \"Sails\"",
            "field \"systems[3]\": ship system \"CountStats\" is listed before \"UnitSystem\" at systems[4]",
            "field \"speed\": not a field of ship data",
        })
            Assert.Contains(expected, err, StringComparison.Ordinal);
        // .NET starts each stack frame line with this indented "at".
        Assert.DoesNotContain("   at ", err + output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", err + output, StringComparison.Ordinal);
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(1, r.GetProperty("exitCode").GetInt32());
        Assert.Contains("Ship data player.json: ", r.GetProperty("failure").GetString(), StringComparison.Ordinal);
        Assert.Contains("unknown ship system \"Sails\"", r.GetProperty("failure").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, r.GetProperty("frames").GetInt32());
    }
}
