using Flotsam.Game.Loading;

namespace Flotsam.Game.Balance;

/// <summary>
/// The levels of the sea battle, in order, as Content/Data/Levels/levels.json describes them. A level
/// number beyond the table plays the last level, and the enemies' strength stops growing with it.
/// </summary>
public sealed class LevelTable
{
    public const string FileName = "Levels/levels.json";
    public const string Kind = "Level table";

    private readonly LevelSetting[] _levels;

    public LevelTable(IReadOnlyList<LevelSetting> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("A level table needs at least one level", nameof(levels));
        _levels = [.. levels];
    }

    public IReadOnlyList<LevelSetting> Levels => _levels;

    public int Count => _levels.Length;

    /// <summary>
    /// The table's index for a saved level number: the last level for any number beyond the table, the
    /// first for a negative one (a damaged save), so that no number fails.
    /// </summary>
    public int ClampLevel(int level) => level >= _levels.Length ? _levels.Length - 1 : Math.Max(0, level);

    public LevelSetting Level(int level) => _levels[ClampLevel(level)];

    /// <summary>The record of stage <paramref name="stage"/> (0 to 4; any other index gives the first) of level <paramref name="level"/>, clamped.</summary>
    public StageSetting GetStage(int level, int stage) => Level(level).GetStage(stage);

    /// <summary>The strength modifier of enemies and bosses: ⌊(level + stage + 1) × 0.5⌋ with the clamped level index.</summary>
    public static int EnemyModificator(int clampedLevel, int stage) => (int)MathF.Floor((clampedLevel + stage + 1) * 0.5f);

    /// <summary><see cref="EnemyModificator(int, int)"/> for a saved level number, clamped to the table first.</summary>
    public int EnemyModificatorAt(int level, int stage) => EnemyModificator(ClampLevel(level), stage);

    /// <summary>The shipped table of the running game, read once per runtime; a broken one throws an <see cref="InvalidDataException"/> naming every problem, each time it is asked for.</summary>
    public static LevelTable Current
    {
        get
        {
            var slot = Runtime.Current.Service<LevelTableSlot>();
            return slot.Table ??= Load(Path.Combine(ContentLoader.DataFolder, FileName));
        }
    }

    /// <summary>Reads and checks a level table file against the runtime's prefab catalog.</summary>
    public static LevelTable Load(string path)
    {
        var data = ContentLoader.LoadFile<LevelTableFile>(path, Kind);
        return data.ToTable(PrefabCatalog.Current!);
    }

    /// <summary>Reads and checks level table text; <paramref name="file"/> names it in messages.</summary>
    public static LevelTable Parse(string json, string file)
    {
        var data = ContentLoader.Parse<LevelTableFile>(json, file, Kind);
        return data.ToTable(PrefabCatalog.Current!);
    }

    /// <summary>Reads the shipped table for a scene that needs it; when it is broken, logs why (every problem) and gives null, so the scene can refuse to start.</summary>
    public static LevelTable? ForScene(string scene)
    {
        try { return Current; }
        catch (InvalidDataException e)
        {
            Log.Error($"{scene} cannot start: {e.Message}");
            return null;
        }
    }

    private sealed class LevelTableSlot
    {
        public LevelTable? Table;
    }
}
