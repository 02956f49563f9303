using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Balance;

/// <summary>
/// The balance of one stage: how large its sea is, what free rafts, drifting units, enemy ships, chests
/// and explosives it holds, and what boss ends it and when. Read from the level table; nothing in the
/// game writes it while playing.
/// </summary>
public sealed class StageSetting
{
    /// <summary>Gem chests every stage holds, whatever its record says.</summary>
    public const int GemChests = 2;

    /// <summary>Units a plain tile carries: its four deck slots.</summary>
    public const int UnitsPerTile = 4;

    /// <summary>Size of the square sea: GameArea × GameArea nodes 2 units apart from −GameArea, so also half the side in world units.</summary>
    public int GameArea;

    /// <summary>Free rafts of the stage: twice this many are placed.</summary>
    public int DebrisCount;

    /// <summary>Carried with the record; no generation step reads it.</summary>
    public int DebrisSize;

    /// <summary>The stage's ordinary raft tiles: free rafts, enemy hull tiles, a generated boss's hull, the help package.</summary>
    public Bag<Prefab<Raft>> Debris = new();

    /// <summary>Number of drifting units placed in the sea.</summary>
    public int DrowersCount;

    /// <summary>The stage's unit types: drifting units, enemy and boss crews, help and revive crews.</summary>
    public Bag<Prefab<Unit>> Drowers = new();

    /// <summary>Number of enemy ships.</summary>
    public int EnemesCount;

    /// <summary>Exclusive upper bound of an enemy ship's extra tiles; the lower bound is a third of it.</summary>
    public int EnemySize;

    /// <summary>Exclusive upper bound of an enemy ship's crew; the lower bound is half of it.</summary>
    public int EnemyInfluence;

    /// <summary>Number of chests of money.</summary>
    public int Chests;

    /// <summary>Number of explosive barrels.</summary>
    public int Mines;

    /// <summary>Extra <see cref="Debris"/> tiles of a generated boss; 0 means the stage has no boss at all, also when <see cref="Boss"/> is set.</summary>
    public int BossSize;

    /// <summary>A generated boss carries one unit fewer than this.</summary>
    public int BossInfluence;

    /// <summary>Special tiles added to a generated boss, one attempt each, in order.</summary>
    public Prefab<Raft>[] BossDebris = [];

    /// <summary>A hand-built boss used instead of a generated one (when <see cref="BossSize"/> is not 0).</summary>
    public Prefab<BossContainer>? Boss;

    /// <summary>Seconds from the stage start to the boss; 1 or less calls it at once.</summary>
    public int TimeBeforeBoss;

    /// <summary>The stage ends with a boss (a stage without one can never be won).</summary>
    public bool HasBoss => BossSize > 0;

    /// <summary>Free raft tiles placed: 2 × <see cref="DebrisCount"/>.</summary>
    public int FreeRafts => 2 * DebrisCount;

    /// <summary>Extra tiles of an enemy ship: [EnemySize / 3, EnemySize), the lower bound when both meet.</summary>
    public (int Min, int MaxExclusive) EnemyTiles => (EnemySize / 3, EnemySize);

    /// <summary>Crew of an enemy ship: [EnemyInfluence / 2, EnemyInfluence), the lower bound when both meet.</summary>
    public (int Min, int MaxExclusive) EnemyCrew => (EnemyInfluence / 2, EnemyInfluence);

    /// <summary>Crew of a generated boss: <see cref="BossInfluence"/> − 1, none when that is 1 or less.</summary>
    public int BossCrew => Math.Max(0, BossInfluence - 1);

    /// <summary>Grid nodes the placing modules take out of the free list; must stay within GameArea².</summary>
    public long NodesNeeded => (long)Chests + Mines + DrowersCount + GemChests + 2L * DebrisCount;

    /// <summary>Grid nodes kept clear around the player's first tile: its own and the eight round it.</summary>
    public const int StartRoom = 9;

    /// <summary>
    /// Grid nodes an enemy ship of the largest hull a stage of <paramref name="enemySize"/> builds keeps out of the free list:
    /// the hull as compact as it can grow, and a node round it.
    /// </summary>
    public static long EnemyRoom(int enemySize)
    {
        long side = (long)Math.Ceiling(Math.Sqrt(Math.Max(1, enemySize))) + 2;
        return side * side;
    }

    /// <summary>The extra tiles of a new enemy ship, from the shared generator.</summary>
    public int DrawEnemyTiles() => Random.Range(EnemyTiles.Min, EnemyTiles.MaxExclusive);

    /// <summary>The crew of a new enemy ship, from the shared generator.</summary>
    public int DrawEnemyCrew() => Random.Range(EnemyCrew.Min, EnemyCrew.MaxExclusive);

    /// <summary>Recomputes the running weights of <see cref="Drowers"/>, then of <see cref="Debris"/>.</summary>
    public void Reoreder()
    {
        Drowers.Reorder();
        Debris.Reorder();
    }
}
