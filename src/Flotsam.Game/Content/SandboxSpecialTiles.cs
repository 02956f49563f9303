using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>
/// The special tiles of the sandbox sea, so that they can be seen and played: some of the free rafts are
/// special (one of each kind before any repeats), and enemy hulls carry a few of them in place of plain
/// tiles, more kinds on bigger ships. Counts of rafts stay as the settings give them.
/// </summary>
public static class SandboxSpecialTiles
{
    /// <summary>Every this many free rafts, one is special.</summary>
    private const int FreeEvery = 3;

    /// <summary>The special tiles an enemy hull carries, by hull size (the smallest that fits).</summary>
    private static readonly (int MaxRafts, string[] Tiles)[] s_enemyTiles =
    [
        (2, [SpecialTilePrefabs.Medicine]),
        (4, [SpecialTilePrefabs.Vent, SpecialTilePrefabs.Weaponary]),
        (6, [SpecialTilePrefabs.Magnet, SpecialTilePrefabs.Tower]),
        (9, [SpecialTilePrefabs.UnitSpawner, SpecialTilePrefabs.Aircraft]),
        (int.MaxValue, [SpecialTilePrefabs.Turret, SpecialTilePrefabs.Tower, SpecialTilePrefabs.Medicine]),
    ];

    /// <summary>The tile for free raft number <paramref name="index"/>: every third is special, each kind once, the rest plain.</summary>
    public static Prefab<Raft> FreeTile(int index)
    {
        var all = SpecialTilePrefabs.All;
        int special = index / FreeEvery;
        return index % FreeEvery == FreeEvery - 1 && special < all.Count ? all[special].Prefab : RaftPrefabs.Plain;
    }

    /// <summary>The special tiles of an enemy of <paramref name="rafts"/> tiles; a one-tile ship carries none.</summary>
    public static IReadOnlyList<string> ForEnemy(int rafts)
    {
        foreach (var (max, tiles) in s_enemyTiles)
            if (rafts <= max) return tiles.Take(Math.Max(0, rafts - 1)).ToArray();
        return [];
    }

    /// <summary>Grows <paramref name="enemy"/> to <paramref name="rafts"/> tiles, its special tiles joined last at the hull's edge.</summary>
    public static void GrowHull(Ship enemy, int rafts)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        var specials = ForEnemy(rafts);
        BattleShips.GrowHull(enemy, rafts - specials.Count);
        if (specials.Count == 0) return;

        var connect = enemy.GetSystem<ConnectSystem>();
        var byCell = new Dictionary<(int, int), Raft>();
        foreach (var raft in enemy.Rafts) byCell[CellOf(raft.Position)] = raft;
        int next = 0;
        foreach (var cell in BattleShips.HullCells(rafts))
        {
            if (byCell.ContainsKey(cell)) continue;
            var neighbour = NeighbourIn(byCell, cell)
                ?? throw new InvalidOperationException($"Ship {enemy.Name} has no tile next to cell {cell}");
            if (!SpecialTilePrefabs.TryFind(specials[next++], out var prefab)) prefab = RaftPrefabs.Plain;
            var at = enemy.WorldPosition + new Vec3(cell.X * RaftPrefabs.TileSize, 0f, cell.Z * RaftPrefabs.TileSize);
            var tile = prefab.Instantiate(at, Quaternion.Identity);
            connect.RaftConnect(neighbour, tile);
            if (enemy.IsEnable) tile.Init();
            byCell[cell] = tile;
        }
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
