/*
 * Turns the level list read from content into the settings the game plays, in two passes that must
 * run in order. Validate walks levels, then stages, then bags, adding each finding to the shared
 * problem list instead of stopping at the first. ToTable then walks the same tree and builds the
 * records without checking them again, so it relies on Validate having found nothing. Both passes
 * apply the same fallback: a stage without its own bag uses its level's.
 */
using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Balance;

/// <summary>
/// The level table as its file writes it. Its check reports every problem of the file at once, each at
/// its level, stage and field ("levels[3].stages[2].debrisCount"): counts in range, a sea large enough
/// for what its modules place, crews that fit their hulls, a boss in every stage, bags that are not
/// empty and whose weights are positive, and names of registered prefabs of the right kind.
/// </summary>
public sealed class LevelTableFile : IContentRecord
{
    /// <summary>
    /// Caps the sea at 256 × 256 = 65,536 nodes.
    /// </summary>
    public const int MaxGameArea = 256;

    public List<LevelEntry> Levels { get; init; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var catalog = PrefabCatalog.Current;
        // With the catalog set to null, the later name checks are skipped through `catalog?.`, so
        // one message stands for them all while the ranges, counts and weights are still checked.
        if (catalog is null || catalog.Count == 0)
        {
            problems.AddWhole("the prefab names cannot be checked: no prefabs are registered (GamePrefabs.RegisterAll)");
            catalog = null;
        }
        if (Levels.Count == 0) problems.Add("levels", "must hold at least one level");
        for (int i = 0; i < Levels.Count; i++)
        {
            string at = $"levels[{i}]";
            // a null in a list binds without complaint, so it is refused here
            if (!problems.Check(Levels[i] is not null, at, "must be a level, not null")) continue;
            var level = Levels[i];
            // Level bags are optional and are checked once here, under the level's path, so stages
            // that inherit them do not report the same entries again.
            if (level.Debris is { } debris) CheckBag(debris, PrefabKind.Raft, $"{at}.debris", catalog, problems);
            if (level.Drowers is { } drowers) CheckBag(drowers, PrefabKind.Unit, $"{at}.drowers", catalog, problems);
            // A wrong count does not end the level's check: the stages that are there are still
            // examined below.
            problems.Check(level.Stages.Count == LevelSetting.StageCount, $"{at}.stages",
                $"must hold {LevelSetting.StageCount} stages, holds {level.Stages.Count}");
            for (int j = 0; j < level.Stages.Count; j++)
                if (problems.Check(level.Stages[j] is not null, $"{at}.stages[{j}]", "must be a stage, not null"))
                    CheckStage(level, level.Stages[j], $"{at}.stages[{j}]", catalog, problems);
        }
    }

    /// <summary>The table's records with every name resolved and every bag's running totals computed; only for a table that checked clean.</summary>
    public LevelTable ToTable(PrefabCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var levels = new LevelSetting[Levels.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var level = Levels[i];
            var stages = level.Stages.Select(s => ToStage(level, s, catalog)).ToArray();
            // Reads exactly the indexes 0 to 4, so a shorter list would throw here; the stage
            // count check in Validate rules that out.
            levels[i] = new LevelSetting { Stage1 = stages[0], Stage2 = stages[1], Stage3 = stages[2], Stage4 = stages[3], Stage5 = stages[4] };
        }
        return new LevelTable(levels);
    }

    /// <summary>
    /// The stage's own bag wins over the level's. The `!` on the level's bag holds because
    /// CheckStage reports a stage when both are missing. Stages that inherit still get a new Bag
    /// each, built from the same entries.
    /// </summary>
    private static StageSetting ToStage(LevelEntry level, StageEntry s, PrefabCatalog catalog)
    {
        var stage = new StageSetting
        {
            GameArea = s.GameArea,
            DebrisCount = s.DebrisCount,
            DebrisSize = s.DebrisSize,
            Debris = ToBag<Raft>(s.Debris ?? level.Debris!, PrefabKind.Raft, catalog),
            DrowersCount = s.DrowersCount,
            Drowers = ToBag<Unit>(s.Drowers ?? level.Drowers!, PrefabKind.Unit, catalog),
            EnemesCount = s.EnemesCount,
            EnemySize = s.EnemySize,
            EnemyInfluence = s.EnemyInfluence,
            Chests = s.Chests,
            Mines = s.Mines,
            BossSize = s.BossSize,
            BossInfluence = s.BossInfluence,
            BossDebris = s.BossDebris.Select(n => catalog.Get<Raft>(PrefabKind.Raft, n)).ToArray(),
            Boss = s.Boss is { } boss ? catalog.Get<BossContainer>(PrefabKind.Boss, boss) : null,
            TimeBeforeBoss = s.TimeBeforeBoss,
        };
        // the running totals are what a draw reads: without them every draw would give the first entry
        stage.Reoreder();
        return stage;
    }

    private static Bag<Prefab<T>> ToBag<T>(List<WeightedName> entries, PrefabKind kind, PrefabCatalog catalog) where T : Component =>
        new(entries.Select(e => (catalog.Get<T>(kind, e.Item), e.Weight)));

    /// <summary>
    /// Checks single fields first, then sums that combine several fields, then names. The combined
    /// checks run only when their inputs are usable, so one bad number does not bring misleading
    /// follow-up messages.
    /// </summary>
    private static void CheckStage(LevelEntry level, StageEntry s, string at, PrefabCatalog? catalog, ContentProblems problems)
    {
        problems.InRange(s.GameArea, 1, MaxGameArea, $"{at}.gameArea");
        problems.InRange(s.DebrisCount, 0, 10_000, $"{at}.debrisCount");
        problems.InRange(s.DebrisSize, 0, 10_000, $"{at}.debrisSize");
        problems.InRange(s.DrowersCount, 0, 10_000, $"{at}.drowersCount");
        problems.InRange(s.EnemesCount, 0, 100, $"{at}.enemesCount");
        bool hullOk = problems.InRange(s.EnemySize, 0, 500, $"{at}.enemySize");
        bool crewOk = problems.InRange(s.EnemyInfluence, 0, 2_000, $"{at}.enemyInfluence");
        problems.InRange(s.Chests, 0, 10_000, $"{at}.chests");
        problems.InRange(s.Mines, 0, 10_000, $"{at}.mines");
        // Zero or less gets its own message, which gives the consequence. It is refused even when
        // a hand-built boss is named, because a size of 0 means no boss at all.
        bool bossOk = s.BossSize > 0
            ? problems.InRange(s.BossSize, 1, 1_000, $"{at}.bossSize")
            : problems.Check(false, $"{at}.bossSize", $"must be at least 1, is {s.BossSize}: a stage without a boss can never be won");
        bool bossCrewOk = problems.InRange(s.BossInfluence, 0, 4_000, $"{at}.bossInfluence");
        problems.InRange(s.TimeBeforeBoss, 0, 3_600, $"{at}.timeBeforeBoss");

        // A negative count would lower the sum and could hide a real shortage, so the sum waits
        // until none is negative.
        if (s.GameArea >= 1 && s.DebrisCount >= 0 && s.DrowersCount >= 0 && s.Chests >= 0 && s.Mines >= 0)
        {
            // Same sum as StageSetting.NodesNeeded, in long so that oversized counts cannot
            // overflow. With 10 chests, 5 mines, 20 drowers and debrisCount 40 it is 10 + 5 + 20 +
            // 2 + 80 = 117: gameArea 11 (121 nodes) fits, 10 (100 nodes) does not.
            long need = (long)s.Chests + s.Mines + s.DrowersCount + StageSetting.GemChests + 2L * s.DebrisCount;
            long nodes = (long)s.GameArea * s.GameArea;
            bool fits = problems.Check(need <= nodes, at,
                $"places {need} objects (chests {s.Chests} + mines {s.Mines} + drowersCount {s.DrowersCount} + {StageSetting.GemChests} gem chests"
                + $" + 2 × debrisCount {s.DebrisCount}) on a sea of {nodes} nodes (gameArea {s.GameArea} squared)");
            // Skipped when the objects alone do not fit, since the same shortage would then be
            // reported twice.
            if (fits && s.EnemesCount > 0 && s.EnemySize is >= 0 and <= 500)
            {
                // nothing is placed under or against a ship: each enemy keeps its hull and a cell round it, the player's first tile the same
                long room = StageSetting.StartRoom + s.EnemesCount * StageSetting.EnemyRoom(s.EnemySize);
                problems.Check(need + room <= nodes, $"{at}.enemesCount",
                    $"{s.EnemesCount} enemy ships keep about {s.EnemesCount * StageSetting.EnemyRoom(s.EnemySize)} nodes clear around their hulls"
                    + $" (and the player's ship {StageSetting.StartRoom}), which with the {need} objects placed is more than the {nodes} nodes of the sea");
            }
        }
        if (hullOk && crewOk && s.EnemesCount > 0)
        {
            // the smallest hull an enemy can get, with every growth ray hitting, must carry its largest crew
            int tiles = 1 + s.EnemySize / 3;
            // EnemyInfluence is an exclusive bound, hence the minus one. EnemySize 10 gives 1 + 3
            // = 4 tiles for 16 units, so an influence of 17 passes and 18 fails. An influence of 0
            // gives −1, which passes.
            int crew = s.EnemyInfluence - 1;
            problems.Check(crew <= tiles * StageSetting.UnitsPerTile, $"{at}.enemyInfluence",
                $"an enemy crew of up to {crew} does not fit on the smallest enemy hull of {tiles} tiles ({StageSetting.UnitsPerTile} units a tile)");
        }
        // Only a generated boss is measured; a named one does not get its hull from these numbers.
        if (bossOk && bossCrewOk && s.Boss is null)
        {
            // BossSize 20 with two special tiles gives 23 tiles for 92 units, so a bossInfluence
            // of 93 passes and 94 fails.
            int tiles = 1 + s.BossSize + s.BossDebris.Count;
            int crew = Math.Max(0, s.BossInfluence - 1);
            problems.Check(crew <= tiles * StageSetting.UnitsPerTile, $"{at}.bossInfluence",
                $"a boss crew of {crew} does not fit on a boss hull of {tiles} tiles ({StageSetting.UnitsPerTile} units a tile)");
        }

        // Only the presence of the level's bag matters here; Validate has already checked its
        // entries.
        if (s.Debris is { } debris) CheckBag(debris, PrefabKind.Raft, $"{at}.debris", catalog, problems);
        else problems.Check(level.Debris is not null, $"{at}.debris", "is missing, and the level has no debris bag for its stages either");
        if (s.Drowers is { } drowers) CheckBag(drowers, PrefabKind.Unit, $"{at}.drowers", catalog, problems);
        else problems.Check(level.Drowers is not null, $"{at}.drowers", "is missing, and the level has no drowers bag for its stages either");
        // Checked even when a hand-built boss is named, because ToStage resolves these names in
        // either case.
        for (int k = 0; k < s.BossDebris.Count; k++)
            catalog?.Check(PrefabKind.Raft, s.BossDebris[k], $"{at}.bossDebris[{k}]", problems);
        if (s.Boss is not null) catalog?.Check(PrefabKind.Boss, s.Boss, $"{at}.boss", problems);
    }

    private static void CheckBag(List<WeightedName> bag, PrefabKind kind, string at, PrefabCatalog? catalog, ContentProblems problems)
    {
        if (!problems.Check(bag.Count > 0, at, "must hold at least one entry")) return;
        for (int k = 0; k < bag.Count; k++)
        {
            if (!problems.Check(bag[k] is not null, $"{at}[{k}]", "must be an entry with an item and a weight, not null")) continue;
            var entry = bag[k];
            // The comparison already refuses zero, negatives and NaN; IsFinite adds positive
            // infinity, which would swamp the bag's running totals.
            problems.Check(float.IsFinite(entry.Weight) && entry.Weight > 0f, $"{at}[{k}].weight", $"must be a positive number, is {entry.Weight}");
            catalog?.Check(kind, entry.Item, $"{at}[{k}].item", problems);
        }
    }
}
