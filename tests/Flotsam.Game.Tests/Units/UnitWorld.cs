using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

/// <summary>Feedback recorder: counts accepted and refused boardings.</summary>
internal sealed class ConnectRecorder : AbstractShipSystem, IUnitConnectHandler
{
    public int Connects;
    public int NotConnects;

    public void OnConnect() => Connects++;

    public void OnNotConnect() => NotConnects++;
}

/// <summary>Records every unit that came aboard, and what it looked like at that moment.</summary>
internal sealed class JoinRecorder : AbstractShipSystem, IUnitSystem
{
    public readonly List<(Unit Unit, Raft Raft, bool WasListed)> Joins = [];

    public void UnitConnect(Unit unit, Raft raft) =>
        Joins.Add((unit, raft, ((Ship)_systemConsumer).GetSystem<UnitSystem>().Units.Contains(unit)));
}

/// <summary>Builds ships of bare raft tiles (a row along +x, two units apart) for the unit tests.</summary>
internal static class UnitWorld
{
    public sealed record Built(Ship Ship, UnitSystem Units, ConnectRecorder Feedback, JoinRecorder Joins);

    public static Built Ship(int rafts, Vec3 at = default, bool player = false, bool withFeedback = true)
    {
        var go = new GameObject(player ? "PlayerShip" : "Ship");
        go.SetActive(false);
        if (player) go.Tag = GameTags.Player;
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>();
        var ship = go.AddComponent<Ship>();
        for (int i = 0; i < rafts; i++) AddRaft(go.Transform, new Vec3(2 * i, 0, 0));
        go.SetActive(true);
        var feedback = new ConnectRecorder();
        if (withFeedback) ship.AddSystem(feedback);
        var units = ship.AddSystem<UnitSystem>();
        var joins = new JoinRecorder();
        ship.AddSystem(joins);
        return new Built(ship, units, feedback, joins);
    }

    public static Raft AddRaft(Transform parent, Vec3 local)
    {
        var go = new GameObject("Raft", parent) { Tag = GameTags.Raft, Layer = GameLayers.Raft };
        go.Transform.LocalPosition = local;
        go.AddComponent<BoxCollider>().Size = new Vec3(2f, 0.4f, 2f);
        var raft = go.AddComponent<Raft>();
        raft.SetContainerAsDefault();
        return raft;
    }

    /// <summary>Takes every container of <paramref name="raft"/> with a placeholder.</summary>
    public static void Fill(Raft raft)
    {
        foreach (var c in raft.Containers) c.Placable ??= new Crate();
    }

    public static Infantry FreeSoldier(Vec3 at) => UnitPrefabs.Rifleman.Instantiate(at, Quaternion.Identity);

    /// <summary>A soldier made on a raft of the ship and taken aboard there, as stage content does it.</summary>
    public static Infantry Board(Built built, int raft = 0)
    {
        var r = built.Ship.Rafts[raft];
        var soldier = FreeSoldier(r.WorldPosition);
        if (!soldier.TryConnectTo(built.Units, r, true)) throw new InvalidOperationException("no room aboard");
        return soldier;
    }

    private sealed class Crate : IPlacable
    {
        public Container? CurrentContainer { get; set; }

        public void MoveTo(Vec3 place) { }
    }
}

/// <summary>A bare unit whose idle action the test chooses.</summary>
internal sealed class ProbeUnit : Unit
{
    public UnitAction Idle;
    public readonly List<Vec3> MoveTargets = [];
    public int Deaths;

    public bool CanMove
    {
        set => _canMove = value;
    }

    public override Vec3 WorldPosition => Transform.Position;

    public override Vec3 LocalPosition => Transform.LocalPosition;

    public override UnitAction IdleAction() => Idle;

    protected override void InitActions() { }

    public override void SetMoveTarget(Vec3 target) => MoveTargets.Add(target);

    public override void SetAttackTarget(Unit target) => CurrentTarget = target;

    public override void SetUnitMaterial(Material material) { }

    public override void SetHat(int id) { }

    public override void Die()
    {
        Deaths++;
        base.Die();
    }
}
