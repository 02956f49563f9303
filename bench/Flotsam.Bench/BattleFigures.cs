using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Bench;

/// <summary>
/// A player's ship of 9 tiles and 30 gunners fighting three enemies of 4 tiles and 12 soldiers at once,
/// in steady state (after the full orders, nobody dying): time and allocations per 60 Hz frame.
/// </summary>
public sealed class BattleFigures : IFigureSource
{
    private const int Frames = 600;

    public string Prefix => "battle.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        Flotsam.Game.GameSetup.Register(runtime);
        MovementSystem.AreaSize = 40f;
        MovementSystem.GlobalLock = false;
        Effects.AddExplosivePool();
        var player = BattleShips.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
        BattleShips.GrowHull(player, 9);
        BattleShips.Crew(player, 30, UnitPrefabs.Gunner);
        var lockable = player.GetSystem<LockableBattleSystem>();
        var enemies = new List<Ship>();
        for (int i = 0; i < 3; i++)
        {
            var at = 9f * new Vec3(MathF.Cos(i * 2.1f), 0f, MathF.Sin(i * 2.1f));
            enemies.Add(EnemyShips.Spawn(at, 4, 12));
        }
        runtime.Run(1);
        // a battle that is never decided: units this tough outlast the run
        player.GetSystem<CountStats>().HealtyMod = 1e6f;
        foreach (var enemy in enemies)
        {
            enemy.GetSystem<CountStats>().HealtyMod = 1e6f;
            lockable.ConnectRaftAction(player.Rafts[0], enemy.Rafts[0]);
        }
        runtime.Run(120);

        long bytes = Flotsam.Bench.Measure.Allocated(() => runtime.Run(Frames));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        runtime.Run(Frames);
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        if (player.GetSystem<BattleSystem>().BattleList.Count != 3 || player.GetSystem<UnitSystem>().Units.Count != 30)
            throw new InvalidOperationException("the measured battle did not stay undecided");
        yield return ("battle.3v1.ms_per_frame", ms);
        yield return ("battle.3v1.alloc_bytes_per_frame", (double)bytes / Frames);
    }
}
