using Flotsam.Game.Content;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Core;

/// <summary>What the recording systems of one runtime saw, in order.</summary>
public sealed class SystemJournal
{
    public List<string> Lines { get; } = [];

    public static SystemJournal Current => Runtime.Current.Service<SystemJournal>();

    public static void Write(string line) => Current.Lines.Add(line);
}

/// <summary>Writes "update X" into the journal on every physics step.</summary>
public abstract class Recorder : AbstractShipSystem, IUpdateableSystem
{
    public string Label => GetType().Name;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        IsInit = true;
        SystemJournal.Write("init " + Label);
    }

    public void SystemUpdateAction() => SystemJournal.Write("update " + Label);
}

public sealed class RecA : Recorder;

public sealed class RecB : Recorder;

public sealed class RecC : Recorder;

public sealed class RecD : Recorder;

/// <summary>Hears every ship event a system can hear and writes it into the journal.</summary>
public sealed class Listener : AbstractShipSystem, IDisableSystem, IEnableSystem, IConnectNonInitRaftSystem, IConnectInitRaftSystem
{
    public List<(Raft Self, Raft Other, bool InRafts, bool OtherInit)> Joined { get; } = [];

    public List<(Raft Self, Raft Other)> Touched { get; } = [];

    public void DisableShip() => SystemJournal.Write("disable");

    public void EnableShip() => SystemJournal.Write("enable");

    void IConnectNonInitRaftSystem.ConnectRaftAction(Raft selfRaft, Raft otherRaft) =>
        Joined.Add((selfRaft, otherRaft, ((Ship)_systemConsumer).Rafts.Contains(otherRaft), otherRaft.IsInit));

    void IConnectInitRaftSystem.ConnectRaftAction(Raft selfRaft, Raft otherRaft) => Touched.Add((selfRaft, otherRaft));
}

/// <summary>Registers a further system from its own Init.</summary>
public sealed class Spawner : AbstractShipSystem
{
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        SystemJournal.Write("init Spawner");
        ship.AddSystem<RecD>();
        SystemJournal.Write("init Spawner done");
    }
}

/// <summary>Builds ships and rafts for tests.</summary>
public static class TestShips
{
    /// <summary>Makes the test systems known to the registry (again, harmlessly).</summary>
    public static void Register()
    {
        SystemRegistry.Current.Register(() => new RecA());
        SystemRegistry.Current.Register(() => new RecB());
        SystemRegistry.Current.Register(() => new RecC());
        SystemRegistry.Current.Register(() => new RecD());
        SystemRegistry.Current.Register(() => new Listener());
        SystemRegistry.Current.Register(() => new Spawner());
    }

    /// <summary>An active ship at <paramref name="position"/> with tiles at <paramref name="cells"/> (one at the origin by default).</summary>
    public static Ship Make(Vec3 position, IEnumerable<Type> systems, params (int X, int Z)[] cells)
    {
        Register();
        var root = new GameObject("Ship");
        root.SetActive(false);
        var saved = systems.Select(t => new SavableSystem(t)).ToList();
        var ship = ShipPrefabs.Build(root, saved, cells.Length == 0 ? [(0, 0)] : cells);
        root.Transform.Position = position;
        root.SetActive(true);
        return ship;
    }

    public static Ship Make(params Type[] systems) => Make(Vec3.Zero, systems);

    /// <summary>A ship that sails: movement, joining and a listener that hears joins, unlocked and in a wide sea.</summary>
    public static Ship Sailing(Vec3 position, params (int X, int Z)[] cells)
    {
        MovementSystem.GlobalLock = false;
        MovementSystem.AreaSize = 100f;
        return Make(position, [typeof(MovementSystem), typeof(ConnectSystem), typeof(Listener)], cells);
    }

    public static Raft FreeRaft(Vec3 position) => EngineObject.Instantiate(RaftPrefabs.Plain, position, Quaternion.Identity);

    /// <summary>The side of <paramref name="raft"/> facing along <paramref name="outward"/>.</summary>
    public static RaftSide Side(Raft raft, Vec3 outward) => raft.Sides.First(s => Vec3.DistanceSquared(s.LocalPosition, outward) < 1e-6f);

}
