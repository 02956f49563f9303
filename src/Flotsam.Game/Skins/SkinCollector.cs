namespace Flotsam.Game.Skins;

/// <summary>
/// The scene's colour materials, unit materials and tile meshes, indexed by skin id. The collector
/// of the current scene registers itself when it is created (one per runtime, so tests running side
/// by side each see their own); the static operations answer from it.
/// </summary>
public sealed class SkinCollector : Behaviour
{
    /// <summary>Enemy colours are drawn modulo this, so both material lists hold at least this many entries.</summary>
    public const int ColourSkinCount = 8;

    /// <summary>Preference key of the player's colour skin id.</summary>
    public const string ActiveSkinKey = "ActiveSkin";

    internal const string NoCollectorMessage = "No skin collector in the scene: create one (SkinContent.AddToScene) before the ships";

    /// <summary>Raft material of each colour skin.</summary>
    public List<Material> Skins = [];

    /// <summary>Raft material of a disabled ship.</summary>
    public Material? DefaultSkins;

    /// <summary>Unit material of each colour skin, same ids as <see cref="Skins"/>.</summary>
    public List<Material> SkinsUnit = [];

    /// <summary>Material of a dead unit.</summary>
    public Material? DefaultSkinUnit;

    public SkinsInfo SkinInfoRaftMesh = new();

    private static SkinCollector? _instance
    {
        get => Runtime.Current.Service<Slot>().Collector;
        set => Runtime.Current.Service<Slot>().Collector = value;
    }

    /// <summary>The collector of the current scene, or null.</summary>
    public static SkinCollector? Current
    {
        get
        {
            var c = _instance;
            return c is null || c.IsDestroyed ? null : c;
        }
    }

    // ---- lifecycle ----

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- look-ups ----

    public static Material GetColor(int id) => Collector.Skins[id];

    public static Material GetDefaultSkin() => Collector.DefaultSkins ?? throw new InvalidOperationException("The skin collector has no disabled-ship material");

    public static Material GetColorUnit(int id) => Collector.SkinsUnit[id];

    public static Material GetDefaultSkinUnit() => Collector.DefaultSkinUnit ?? throw new InvalidOperationException("The skin collector has no dead-unit material");

    public static Mesh GetColorRaftMesh(int id) => Collector.SkinInfoRaftMesh.skinmesh[id];

    public static Mesh GetDefaultRaftMesh() => Collector.SkinInfoRaftMesh.skinmesh[0];

    /// <summary>
    /// The player's saved colour skin id. An id that is no colour skin of the collector (a hand-edited
    /// or stale preference file) falls back to 0 with a warning rather than failing every ship.
    /// </summary>
    public static int ReadActiveSkin()
    {
        int id = PlayerPrefs.GetInt(ActiveSkinKey, 0);
        int count = Math.Min(Collector.Skins.Count, Collector.SkinsUnit.Count);
        if (id >= 0 && id < count) return id;
        Log.Warning($"Saved \"{ActiveSkinKey}\" {id} is not a colour skin (0 to {count - 1}); using 0");
        // stored back, so that the stale value is reported once and every later reader agrees
        PlayerPrefs.SetInt(ActiveSkinKey, 0);
        return 0;
    }

    private static SkinCollector Collector => Current ?? throw new InvalidOperationException(NoCollectorMessage);

    /// <summary>Where a runtime keeps its current collector.</summary>
    private sealed class Slot
    {
        public SkinCollector? Collector;
    }
}
