using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Content;

/// <summary>
/// The skins of the game: eight colour skins (a raft and a unit material each), the look of a disabled
/// ship and of a dead unit, read from Content/Data/skins.json, and the tile meshes of the tile-mesh
/// skins, composed of primitives here and named in that file. The VIP hat is hat 1 of the soldier model.
/// <para>A scene that has skins calls <see cref="AddToScene()"/> before it makes its ships, and each ship
/// gets its skin systems from its data file or from <see cref="AddSkinSystems"/>.</para>
/// </summary>
public static class SkinContent
{
    public const string FileName = "skins.json";

    private static readonly Color s_plankSeam = new(0.42f, 0.27f, 0.14f);
    private static readonly Color s_rim = new(0.36f, 0.22f, 0.11f);
    private static readonly Color s_crate = Color.Hex("#B9843F");
    private static readonly Color s_crateSlat = Color.Hex("#7C5328");
    private static readonly Color s_barrel = Color.Hex("#8A5530");
    private static readonly Color s_hoop = Color.Hex("#4A4F57");

    /// <summary>Deck planks inside a raised rim.</summary>
    public static readonly Mesh RimmedPlanks = new("RimmedPlanks",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(1.9f, RaftPrefabs.DeckHeight, 1.9f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.25f, 0.87f), new Vec3(1.9f, 0.1f, 0.16f), s_rim),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.25f, -0.87f), new Vec3(1.9f, 0.1f, 0.16f), s_rim),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.87f, 0.25f, 0f), new Vec3(0.16f, 0.1f, 1.58f), s_rim),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.87f, 0.25f, 0f), new Vec3(0.16f, 0.1f, 1.58f), s_rim),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.21f, 0f), new Vec3(0.06f, 0.02f, 1.58f), s_plankSeam));

    /// <summary>Deck planks with a small lashed crate in one corner, clear of the deck slots.</summary>
    public static readonly Mesh CrateTile = new("CrateTile",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(1.9f, RaftPrefabs.DeckHeight, 1.9f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.48f, 0.21f, 0f), new Vec3(0.08f, 0.02f, 1.8f), s_plankSeam),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.48f, 0.21f, 0f), new Vec3(0.08f, 0.02f, 1.8f), s_plankSeam),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.7f, 0.38f, 0.7f), new Vec3(0.36f, 0.36f, 0.36f), s_crate),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.7f, 0.38f, 0.7f), new Vec3(0.38f, 0.06f, 0.38f), s_crateSlat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.7f, 0.38f, 0.7f), new Vec3(0.06f, 0.38f, 0.38f), s_crateSlat));

    /// <summary>Deck planks with a hooped barrel in one corner.</summary>
    public static readonly Mesh BarrelTile = new("BarrelTile",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(1.9f, RaftPrefabs.DeckHeight, 1.9f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.48f, 0.21f, 0f), new Vec3(0.08f, 0.02f, 1.8f), s_plankSeam),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.48f, 0.21f, 0f), new Vec3(0.08f, 0.02f, 1.8f), s_plankSeam),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.7f, 0.42f, 0.7f), new Vec3(0.34f, 0.22f, 0.34f), s_barrel),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.7f, 0.32f, 0.7f), new Vec3(0.36f, 0.025f, 0.36f), s_hoop),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.7f, 0.54f, 0.7f), new Vec3(0.36f, 0.025f, 0.36f), s_hoop));

    private static readonly Dictionary<string, Mesh> s_tileMeshes = new(StringComparer.Ordinal)
    {
        ["Planks"] = RaftPrefabs.DeckMesh,
        ["RimmedPlanks"] = RimmedPlanks,
        ["CrateTile"] = CrateTile,
        ["BarrelTile"] = BarrelTile,
    };

    /// <summary>What the messages call the file.</summary>
    public const string Kind = "Skin data";

    /// <summary>Where the skin data file is read from.</summary>
    public static string DataFile => Path.Combine(ContentLoader.DataFolder, FileName);

    /// <summary>The names a data file may give tile meshes.</summary>
    public static IReadOnlyCollection<string> TileMeshNames => s_tileMeshes.Keys;

    /// <summary>
    /// The scene's <see cref="SkinCollector"/>: the one already there, or a new one filled from the data
    /// file. A broken or missing file throws an <see cref="InvalidDataException"/> naming every problem,
    /// before anything is added: a scene without its skins does not start.
    /// </summary>
    public static SkinCollector AddToScene() => AddToScene(DataFile);

    public static SkinCollector AddToScene(string dataFile)
    {
        if (SkinCollector.Current is { } existing) return existing;
        var table = Load(dataFile);
        var go = new GameObject("Skin collector");
        go.SetActive(false);
        var collector = go.AddComponent<SkinCollector>();
        Fill(collector, table);
        go.SetActive(true);
        return collector;
    }

    /// <summary>
    /// Gives a ship built without them its skin systems: the player's ship (tagged "Player") takes the
    /// saved colour and hat, any other a random colour that is not the player's. Needs the collector.
    /// </summary>
    public static SkinSystem AddSkinSystems(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var skin = ship.AddSystem<SkinSystem>();
        if (ship.IsPlayer)
        {
            // the hat first, so that the first paint already shows it
            ship.AddSystem<PlayerHatSkin>();
            ship.AddSystem<PlayerSkin>();
        }
        else ship.AddSystem<RandomSkinToShip>();
        return skin;
    }

    // ---- data ----

    internal static void Fill(SkinCollector collector, SkinTable table)
    {
        foreach (var c in table.Colours)
        {
            collector.Skins.Add(new Material($"Skin {c.Name} raft", c.Raft) { TextureKey = "wood" });
            collector.SkinsUnit.Add(new Material($"Skin {c.Name} unit", c.Unit));
        }
        collector.DefaultSkins = new Material("Skin disabled raft", table.DisabledRaft) { TextureKey = "wood" };
        collector.DefaultSkinUnit = new Material("Skin dead unit", table.DeadUnit);
        foreach (var mesh in table.TileMeshes) collector.SkinInfoRaftMesh.skinmesh.Add(mesh);
    }

    internal static SkinTable Load(string path) => From(ContentLoader.LoadFile<SkinData>(path, Kind));

    /// <summary>Reads and checks skin data; every fault is reported at once, naming the file and the field.</summary>
    internal static SkinTable Parse(string json, string file) => From(ContentLoader.Parse<SkinData>(json, file, Kind));

    internal static bool TryGetTileMesh(string name, out Mesh mesh) => s_tileMeshes.TryGetValue(name, out mesh!);

    private static SkinTable From(SkinData data) =>
        new([.. data.Colours.Select(c => c!)], data.DisabledRaft, data.DeadUnit, [.. data.TileMeshes.Select(n => s_tileMeshes[n!])]);

    internal sealed record SkinTable(IReadOnlyList<ColourSkin> Colours, Color DisabledRaft, Color DeadUnit, IReadOnlyList<Mesh> TileMeshes);
}
