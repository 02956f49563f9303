/*
 * Plays three minutes of the autoplay sandbox for each of six seeds and writes the bot's intent,
 * position, counters and battle odds to the test output every ten seconds. It asserts nothing, so
 * it fails only when something throws and serves for reading how a game went.
 */
using Flotsam.Game.Content;
using Xunit.Abstractions;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class AutoplayProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Probe(int seed)
    {
        using var f = new GameFixture(seed);
        f.Runtime.Scenes.Register("Probe", 9, s => SandboxScene.Build(s, new SandboxSettings { Autoplay = true }));
        SceneManager.LoadScene("Probe");
        var bot = SceneManager.ActiveScene.FindFirst<Flotsam.Game.Autoplay.AutoplayBot>()!;
        for (int sec = 0; sec < 180; sec += 10)
        {
            f.Seconds(10);
            var p = bot.World.Player;
            // The label is the time at the end of the step, so the lines run from 10s to 180s.
            output.WriteLine($"{sec + 10}s {bot.Intent} pos {p.WorldPosition} rafts {Counters.Get("playerRafts")} units {Counters.Get("playerUnits")} joinedR {Counters.Get("raftsJoined")} joinedU {Counters.Get("unitsJoined")} battles {Counters.Get("battlesStarted")} sunk {Counters.Get("shipsSunk")} stats {Flotsam.Game.Autoplay.BattleOdds.Of(p)} err {f.Runtime.ErrorCount} exc {f.Runtime.ExceptionCount}");
        }
        foreach (var e in f.Runtime.ErrorLines.Take(10)) output.WriteLine(e);
    }
}
