using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Balance;

/// <summary>
/// Grows a generated boss's hull and boards its crew. The hull grows as a shot from a random direction
/// would land: each tile joins the outer side of the hull tile nearest to a random bearing, on the grid of
/// pitch 2, so the hull grows round and a little ragged, and a seed grows the same hull.
/// </summary>
public static class BossHull
{
    private const float Pitch = 2f;
    private static readonly (int X, int Z)[] s_steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>Joins one tile of each of <paramref name="tiles"/> to <paramref name="ship"/>, in order, before the ship starts.</summary>
    public static void Grow(Ship ship, IReadOnlyList<Prefab<Raft>> tiles)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(tiles);
        var connect = ship.GetSystem<ConnectSystem>();
        var byCell = new Dictionary<(int X, int Z), Raft>();
        foreach (var raft in ship.Rafts) byCell[CellOf(raft.Transform.LocalPosition)] = raft;
        foreach (var tile in tiles)
        {
            var bearing = Random.InsideUnitCircle;
            var (cell, neighbour) = OuterCellToward(byCell, new Vector2(bearing.X, bearing.Y));
            var at = ship.WorldPosition + new Vec3(cell.X * Pitch, 0f, cell.Z * Pitch);
            var made = tile.Instantiate(at, Quaternion.Identity);
            connect.RaftConnect(neighbour, made);
            if (ship.IsEnable) made.Init();
            byCell[cell] = made;
        }
    }

    /// <summary>Puts each unit aboard a tile of <paramref name="ship"/> in turn; one that finds no room goes.</summary>
    public static void Board(Ship ship, IReadOnlyList<Unit> crew)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ArgumentNullException.ThrowIfNull(crew);
        var system = ship.GetSystem<UnitSystem>();
        for (int i = 0; i < crew.Count; i++)
        {
            var raft = ship.Rafts[i % ship.Rafts.Count];
            if (!crew[i].TryConnectTo(system, raft, false)) EngineObject.Destroy(crew[i].GameObject);
        }
    }

    private static ((int X, int Z) Cell, Raft Neighbour) OuterCellToward(Dictionary<(int X, int Z), Raft> byCell, Vector2 bearing)
    {
        var dir = bearing.NormalizedOrZero();
        if (dir == Vector2.Zero) dir = Vector2.UnitX;
        (int X, int Z) best = default;
        Raft? from = null;
        float bestScore = float.MinValue;
        foreach (var (c, raft) in byCell)
            foreach (var s in s_steps)
            {
                var n = (X: c.X + s.X, Z: c.Z + s.Z);
                if (byCell.ContainsKey(n)) continue;
                // far along the bearing first, then near the centre line
                float along = n.X * dir.X + n.Z * dir.Y;
                float across = MathF.Abs(n.X * dir.Y - n.Z * dir.X);
                float score = along - across * 1.5f - (n.X * n.X + n.Z * n.Z) * 0.05f;
                if (score > bestScore) { bestScore = score; best = n; from = raft; }
            }
        return (best, from ?? throw new InvalidOperationException("A boss hull needs a first tile"));
    }

    private static (int X, int Z) CellOf(Vec3 local) => ((int)MathF.Round(local.X / Pitch), (int)MathF.Round(local.Z / Pitch));
}
