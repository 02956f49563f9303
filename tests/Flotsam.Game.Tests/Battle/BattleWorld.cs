using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Battle;

/// <summary>What the recording systems of one runtime heard, in order.</summary>
internal sealed class BattleJournal
{
    public List<string> Lines { get; } = [];

    public static BattleJournal Current => Runtime.Current.Service<BattleJournal>();
}

/// <summary>Writes "start/end/disable NAME" into the journal.</summary>
internal sealed class BattleRecorder(string name) : AbstractShipSystem, IBattleStartReciver, IBattleEndReciver, IDisableSystem
{
    /// <summary>The physics time of each end heard.</summary>
    public List<float> EndTimes { get; } = [];

    public void BattleStart(BattleSystem self, BattleSystem enemy) => BattleJournal.Current.Lines.Add($"start {name}");

    public void BattleEnd(BattleSystem self, BattleSystem enemy)
    {
        BattleJournal.Current.Lines.Add($"end {name} ({self.BattleList.Count} left)");
        EndTimes.Add(Time.FixedTime);
    }

    public void DisableShip() => BattleJournal.Current.Lines.Add($"disable {name}");
}

/// <summary>A deck slot taken by nobody in particular.</summary>
internal sealed class Crate : IPlacable
{
    public Container? CurrentContainer { get; set; }

    public void MoveTo(Vec3 place) { }
}

/// <summary>Fighting ships from the game's own prefabs and data, with crews of chosen scores.</summary>
internal static class BattleWorld
{
    /// <summary>
    /// A ship with the player's (<paramref name="aggressor"/>) or an enemy's battle systems, a hull of
    /// <paramref name="rafts"/> grown tile by tile, and <paramref name="soldiers"/> riflemen of the given scores.
    /// </summary>
    public static Ship Fighter(bool aggressor, Vec3 at, int rafts = 1, int soldiers = 1, float healty = 1000f, float damage = 10f)
    {
        var systems = ShipSystemList.Load(aggressor ? BattleShips.PlayerSystemsFile : BattleShips.EnemySystemsFile);
        var ship = ShipPrefabs.Bare(aggressor ? "Player" : "Enemy", systems, (0, 0)).Instantiate(at, Quaternion.Identity);
        if (aggressor) ship.Tag = GameTags.Player;
        BattleShips.GrowHull(ship, rafts);
        for (int i = 0; i < soldiers; i++) Board(ship, healty, damage, i % rafts);
        return ship;
    }

    /// <summary>A rifleman with the given scores, taken aboard on raft <paramref name="raft"/>.</summary>
    public static Infantry Board(Ship ship, float healty, float damage, int raft = 0)
    {
        var r = ship.Rafts[raft];
        var soldier = UnitPrefabs.Rifleman.Instantiate(r.WorldPosition, Quaternion.Identity);
        soldier.HealtyScore = healty;
        soldier.DamageScore = damage;
        if (!soldier.TryConnectTo(ship.GetSystem<UnitSystem>(), r, false)) throw new InvalidOperationException("no room aboard");
        return soldier;
    }

    public static BattleSystem Battle(this Ship ship) => ship.GetSystem<BattleSystem>();

    public static CountStats Stats(this Ship ship) => ship.GetSystem<CountStats>();

    public static List<Unit> Crew(this Ship ship) => ship.GetSystem<UnitSystem>().Units;

    public static MovementSystem Movement(this Ship ship) => ship.GetSystem<MovementSystem>();

    /// <summary>Engages as a contact of the two ships' first rafts would.</summary>
    public static void Touch(Ship aggressor, Ship other) =>
        aggressor.GetSystem<LockableBattleSystem>().ConnectRaftAction(aggressor.Rafts[0], other.Rafts[0]);

    /// <summary>Kills the whole crew at once, as losses would one by one.</summary>
    public static void KillCrew(Ship ship)
    {
        var crew = ship.Crew();
        for (int i = crew.Count - 1; i >= 0; i--) crew[i].Healty = 0f;
    }

    /// <summary>Whether <paramref name="unit"/> is a living unit of <paramref name="ship"/>.</summary>
    public static bool IsCrewOf(this Unit unit, Ship ship) => ship.Crew().Contains(unit);
}
