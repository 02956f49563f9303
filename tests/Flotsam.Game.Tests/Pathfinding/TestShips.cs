using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

/// <summary>Real ships and rafts, built by hand (no colliders: joins are made by calling the joining system).</summary>
internal static class TestShips
{
    private static readonly Vec3[] s_sideDirections = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, -Vec3.UnitZ];

    /// <summary>
    /// A ship at the origin with rafts at the given local points and the named systems, in order,
    /// started (one frame run) so that its raft list is complete.
    /// </summary>
    public static Ship Make(Vec3[] rafts, params Type[] systems)
    {
        var go = new GameObject("Ship");
        go.SetActive(false);
        var ship = go.AddComponent<Ship>();
        foreach (var type in systems) ship.AddSystemToSave(type);
        foreach (var p in rafts) Raft(go.Transform, p);
        go.SetActive(true);
        Runtime.Current.Run(1);
        return ship;
    }

    /// <summary>A one-raft ship carrying the joining system and the given ones.</summary>
    public static Ship OneRaft(params Type[] systems) => Make([Vec3.Zero], [typeof(ConnectSystem), .. systems]);

    /// <summary>A raft tile with four sides, carrying a path position source unless told otherwise.</summary>
    public static Raft Raft(Transform? parent, Vec3 localPosition, bool positionSource = true)
    {
        var go = new GameObject("Raft", parent) { Tag = GameTags.Raft };
        go.Transform.LocalPosition = localPosition;
        var raft = go.AddComponent<Raft>();
        if (positionSource) go.AddComponent<NodeToRaft>();
        var sides = new RaftSide[s_sideDirections.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            var sideObject = new GameObject("Side", go.Transform);
            sideObject.Transform.LocalPosition = s_sideDirections[i];
            sides[i] = sideObject.AddComponent<RaftSide>();
            sides[i].CapturePosition();
        }
        raft.SetSides(sides);
        return raft;
    }

    /// <summary>Joins a new free raft across <paramref name="self"/>'s edge facing <paramref name="direction"/>, as a contact would.</summary>
    public static Raft Join(Ship ship, Raft self, Vec3 direction, bool positionSource = true)
    {
        var free = Raft(null, self.WorldPosition + 2.2f * direction, positionSource);
        ship.GetSystem<ConnectSystem>().RaftConnect(self, free);
        free.Init();
        return free;
    }

    /// <summary>A free raft parented to the ship at a local point, handed straight to a grid's join notice.</summary>
    public static Raft PlacedAt(Ship ship, Vec3 localPosition, bool positionSource = true)
    {
        var raft = Raft(ship.Transform, localPosition, positionSource);
        ship.Rafts.Add(raft);
        return raft;
    }
}
