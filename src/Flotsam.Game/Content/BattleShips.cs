using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content;

/// <summary>
/// Ships that fight: the player's aggressor ship, and the helpers that grow a hull tile by tile and put a
/// crew aboard. Hulls are grown by joining, as stage content does, so that the raft grid the commanders
/// push units over covers every tile.
/// </summary>
public static class BattleShips
{
    /// <summary>The systems of a player's ship that starts its own battles.</summary>
    public const string PlayerSystemsFile = "player-battle.json";

    /// <summary>The systems of a passive enemy ship.</summary>
    public const string EnemySystemsFile = "enemy-battle.json";

    /// <summary>Deck slots of a plain tile.</summary>
    public const int SlotsPerRaft = 4;

    /// <summary>The player's fighting ship: one tile, tagged "Player", steered by the joystick and the keyboard.</summary>
    public static readonly Prefab<Ship> Player = new("PlayerShip", root =>
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load(PlayerSystemsFile), [(0, 0)]);
        root.Tag = GameTags.Player;
        root.AddComponent<JoystickToShip>();
        return ship;
    });

    /// <summary>
    /// The first <paramref name="count"/> cells of a compact hull around (0, 0): each next cell is the free
    /// orthogonal neighbour of the hull nearest to the centre, so every cell touches one laid before it.
    /// </summary>
    public static List<(int X, int Z)> HullCells(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A hull needs at least one raft");
        var cells = new List<(int X, int Z)>(count) { (0, 0) };
        var taken = new HashSet<(int, int)> { (0, 0) };
        (int X, int Z)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (cells.Count < count)
        {
            (int X, int Z) best = default;
            int bestSq = int.MaxValue;
            foreach (var c in cells)
                foreach (var s in steps)
                {
                    var n = (X: c.X + s.X, Z: c.Z + s.Z);
                    int sq = n.X * n.X + n.Z * n.Z;
                    if (sq < bestSq && !taken.Contains(n)) { best = n; bestSq = sq; }
                }
            cells.Add(best);
            taken.Add(best);
        }
        return cells;
    }

    /// <summary>Joins plain tiles to <paramref name="ship"/> until its hull has <paramref name="rafts"/> of them in the shape of <see cref="HullCells"/>.</summary>
    public static void GrowHull(Ship ship, int rafts)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var cells = HullCells(rafts);
        var connect = ship.GetSystem<ConnectSystem>();
        var byCell = new Dictionary<(int, int), Raft>();
        foreach (var raft in ship.Rafts) byCell[CellOf(raft.Position)] = raft;
        foreach (var cell in cells)
        {
            if (byCell.ContainsKey(cell)) continue;
            var neighbour = NeighbourIn(byCell, cell)
                ?? throw new InvalidOperationException($"Ship {ship.Name} has no tile next to cell {cell}");
            var at = ship.WorldPosition + new Vec3(cell.X * RaftPrefabs.TileSize, 0f, cell.Z * RaftPrefabs.TileSize);
            var free = RaftPrefabs.Plain.Instantiate(at, Quaternion.Identity);
            connect.RaftConnect(neighbour, free);
            // before its start the ship initialises every tile itself; after it, only contacts do
            if (ship.IsEnable) free.Init();
            byCell[cell] = free;
        }
    }

    /// <summary>
    /// Puts <paramref name="soldiers"/> new soldiers aboard, spread over the tiles in turn; the kind is
    /// drawn at random unless <paramref name="kind"/> is given. Each tile holds <see cref="SlotsPerRaft"/>.
    /// </summary>
    public static List<Infantry> Crew(Ship ship, int soldiers, Prefab<Infantry>? kind = null)
    {
        ArgumentNullException.ThrowIfNull(ship);
        int room = 0;
        foreach (var raft in ship.Rafts)
            foreach (var c in raft.Containers)
                if (c.IsEmpty) room++;
        if (soldiers < 0 || soldiers > room)
            throw new ArgumentOutOfRangeException(nameof(soldiers), soldiers, $"Ship {ship.Name} has room for 0 to {room} soldiers");
        var units = ship.GetSystem<UnitSystem>();
        var crew = new List<Infantry>(soldiers);
        for (int i = 0; i < soldiers; i++)
        {
            var raft = ship.Rafts[i % ship.Rafts.Count];
            var prefab = kind ?? UnitPrefabs.Soldiers[Random.Range(0, UnitPrefabs.Soldiers.Count)];
            var soldier = prefab.Instantiate(raft.WorldPosition, Quaternion.Identity);
            // a full tile hands the soldier on to the first tile with room
            if (!soldier.TryConnectTo(units, raft, false))
            {
                EngineObject.Destroy(soldier.GameObject);
                throw new InvalidOperationException($"Ship {ship.Name} found no room for soldier {i + 1}");
            }
            crew.Add(soldier);
        }
        return crew;
    }

    private static (int, int) CellOf(Vec3 local) =>
        ((int)MathF.Round(local.X / RaftPrefabs.TileSize), (int)MathF.Round(local.Z / RaftPrefabs.TileSize));

    private static Raft? NeighbourIn(Dictionary<(int, int), Raft> byCell, (int X, int Z) cell)
    {
        (int, int)[] around = [(cell.X - 1, cell.Z), (cell.X + 1, cell.Z), (cell.X, cell.Z - 1), (cell.X, cell.Z + 1)];
        foreach (var n in around)
            if (byCell.TryGetValue(n, out var raft)) return raft;
        return null;
    }
}
