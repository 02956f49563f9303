/*
 * Measures what one tick costs with two crewed ships firing at each other and a ring of free
 * soldiers around them. Measure builds this in one seeded runtime, where Crew fills each ship and
 * Fight then pairs the two crews, so both must be aboard first. The sea runs for 60 more frames
 * before timing, and both figures come from the same ticks.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Bench;

/// <summary>
/// Two crewed ships of ten tiles exchanging fire (80 soldiers shooting, 4 turrets, tracers in flight)
/// and 120 free soldiers drifting back from beyond the sea border: the per-frame cost of units.
/// </summary>
public sealed class UnitFigures : IFigureSource
{
    private const int Frames = 600;

    public string Prefix => "units.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        Flotsam.Game.GameSetup.Register(runtime);
        GameLayers.NameAll();
        Unit.MaxAreaSize = 30f;
        var list = ShipSystemList.Parse("""{ "ship": "Bench", "systems": [ "UnitSystem", "ShipStats" ] }""", "bench.json");
        // Lays the tiles out as five columns by two rows: i = 7 gives (2, 1).
        var cells = Enumerable.Range(0, 10).Select(i => (i % 5, i / 5)).ToArray();
        var a = Crew(ShipPrefabs.Bare("A", list, cells).Instantiate(new Vec3(-5, 0, -8), Quaternion.Identity));
        var b = Crew(ShipPrefabs.Bare("B", list, cells).Instantiate(new Vec3(-5, 0, 6), Quaternion.Identity));
        runtime.Run(60);
        Fight(a, b);
        Fight(b, a);
        for (int i = 0; i < 120; i++)
        {
            // Steps of 3 degrees on a radius of 40, outside the MaxAreaSize of 30.
            float angle = i * MathF.Tau / 120;
            UnitPrefabs.Rifleman.Instantiate(new Vec3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 40f, Quaternion.Identity);
        }
        runtime.Run(60);

        double ms = 0;
        // Warm-up is 0 because Allocated counts every tick run inside it: three extra would spread
        // 603 ticks' bytes over 600.
        long bytes = Flotsam.Bench.Measure.Allocated(() => ms = Flotsam.Bench.Measure.MeanMs(() => runtime.Tick(1f / 60f), Frames, warmup: 0));
        yield return ("units.200.ms_per_frame", ms);
        yield return ("units.200.alloc_bytes_per_frame", bytes / (double)Frames);
    }

    private static UnitSystem Crew(Ship ship)
    {
        ship.AddSystem(new Listener());
        var units = ship.GetSystem<UnitSystem>();
        for (int i = 0; i < ship.Rafts.Count; i++)
        {
            var raft = ship.Rafts[i];
            // Tiles 0, 3, 6 and 9 of ten get a turret.
            if (i % 3 == 0)
                UnitPrefabs.Turret.Instantiate(raft.Transform).TryConnectTo(units, raft, false);
            for (int k = 0; k < 4; k++)
            {
                var prefab = UnitPrefabs.Soldiers[k % UnitPrefabs.Soldiers.Count];
                prefab.Instantiate(raft.WorldPosition, Quaternion.Identity).TryConnectTo(units, raft, false);
            }
        }
        return units;
    }

    private static void Fight(UnitSystem own, UnitSystem enemy)
    {
        for (int i = 0; i < own.Units.Count; i++)
        {
            // Wraps round when own has more units; an empty enemy crew would divide by zero.
            var target = enemy.Units[i % enemy.Units.Count];
            target.Healty = 1e9f;
            own.Units[i].SetAttackTarget(target);
        }
    }

    private sealed class Listener : AbstractShipSystem, IUnitSystem
    {
        public void UnitConnect(Unit unit, Raft raft) { }
    }
}
