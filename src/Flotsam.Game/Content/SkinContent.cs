using System.Text.Json;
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

    /// <summary>Where the skin data file lives (next to the game's binaries).</summary>
    public static string DataFile => Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);

    /// <summary>The names a data file may give tile meshes.</summary>
    public static IReadOnlyCollection<string> TileMeshNames => s_tileMeshes.Keys;

    /// <summary>
    /// The scene's <see cref="SkinCollector"/>: the one already there, or a new one filled from the data
    /// file. A broken file is reported in the log and the built-in colours stand in, so the scene still runs.
    /// </summary>
    public static SkinCollector AddToScene() => AddToScene(DataFile);

    public static SkinCollector AddToScene(string dataFile)
    {
        if (SkinCollector.Current is { } existing) return existing;
        SkinTable table;
        try { table = Load(dataFile); }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message + "; the built-in colours are used instead");
            table = SkinTable.BuiltIn;
        }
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

    internal static SkinTable Load(string path)
    {
        string display = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Skin data {display}: cannot be read ({e.Message})", e);
        }
        return Parse(text, display);
    }

    /// <summary>Reads and checks skin data; every fault is reported at once, naming the file and the field.</summary>
    internal static SkinTable Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Skin data {file}: not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"Skin data {file}: the top level must be an object with \"colours\", \"disabledRaft\", \"deadUnit\" and \"tileMeshes\"");
            var errors = new List<string>();
            var colours = ReadColours(root, errors);
            var disabled = ReadColor(root, "disabledRaft", "disabledRaft", errors);
            var dead = ReadColor(root, "deadUnit", "deadUnit", errors);
            var meshes = ReadMeshes(root, errors);
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("colours" or "disabledRaft" or "deadUnit" or "tileMeshes")) errors.Add($"field \"{p.Name}\": not a field of skin data");
            if (errors.Count > 0) throw new InvalidDataException($"Skin data {file}: " + string.Join("; ", errors));
            return new SkinTable(colours, disabled, dead, meshes);
        }
    }

    private static List<ColourSkin> ReadColours(JsonElement root, List<string> errors)
    {
        var colours = new List<ColourSkin>();
        if (!root.TryGetProperty("colours", out var list)) { errors.Add("field \"colours\": missing"); return colours; }
        if (list.ValueKind != JsonValueKind.Array) { errors.Add("field \"colours\": must be a list of colour skins"); return colours; }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"colours[{i}]";
            if (item.ValueKind != JsonValueKind.Object) errors.Add($"field \"{at}\": must be an object with \"name\", \"raft\" and \"unit\"");
            else
            {
                string name = string.Empty;
                if (!item.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
                    errors.Add($"field \"{at}.name\": must be a non-empty text");
                else name = n.GetString()!;
                var raft = ReadColor(item, "raft", at + ".raft", errors);
                var unit = ReadColor(item, "unit", at + ".unit", errors);
                foreach (var p in item.EnumerateObject())
                    if (p.Name is not ("name" or "raft" or "unit")) errors.Add($"field \"{at}.{p.Name}\": not a field of a colour skin");
                colours.Add(new ColourSkin(name, raft, unit));
            }
            i++;
        }
        // enemy colours are the player's moved round the first eight
        if (i < SkinCollector.ColourSkinCount) errors.Add($"field \"colours\": needs at least {SkinCollector.ColourSkinCount} colour skins, has {i}");
        return colours;
    }

    private static List<Mesh> ReadMeshes(JsonElement root, List<string> errors)
    {
        var meshes = new List<Mesh>();
        if (!root.TryGetProperty("tileMeshes", out var list)) { errors.Add("field \"tileMeshes\": missing"); return meshes; }
        if (list.ValueKind != JsonValueKind.Array) { errors.Add("field \"tileMeshes\": must be a list of tile mesh names"); return meshes; }
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !s_tileMeshes.TryGetValue(item.GetString()!, out var mesh))
                errors.Add($"field \"tileMeshes[{i}]\": must be one of {string.Join(", ", s_tileMeshes.Keys)}");
            else meshes.Add(mesh);
            i++;
        }
        if (i == 0) errors.Add("field \"tileMeshes\": needs at least the default tile mesh");
        return meshes;
    }

    private static Color ReadColor(JsonElement owner, string name, string at, List<string> errors)
    {
        if (!owner.TryGetProperty(name, out var v)) { errors.Add($"field \"{at}\": missing"); return Color.White; }
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        errors.Add($"field \"{at}\": must be a colour \"#RRGGBB\"");
        return Color.White;
    }

    internal sealed record ColourSkin(string Name, Color Raft, Color Unit);

    internal sealed record SkinTable(IReadOnlyList<ColourSkin> Colours, Color DisabledRaft, Color DeadUnit, IReadOnlyList<Mesh> TileMeshes)
    {
        /// <summary>What a scene gets when the data file is broken: eight hues round the colour wheel, plain planks.</summary>
        public static SkinTable BuiltIn { get; } = MakeBuiltIn();

        private static SkinTable MakeBuiltIn()
        {
            var colours = new List<ColourSkin>(SkinCollector.ColourSkinCount);
            for (int i = 0; i < SkinCollector.ColourSkinCount; i++)
            {
                float hue = i / (float)SkinCollector.ColourSkinCount;
                colours.Add(new ColourSkin($"Hue {i}", FromHue(hue, 0.9f), FromHue(hue, 0.75f)));
            }
            return new SkinTable(colours, new Color(0.55f, 0.52f, 0.48f), new Color(0.36f, 0.36f, 0.36f), [RaftPrefabs.DeckMesh]);
        }

        private static Color FromHue(float hue, float value)
        {
            float h = hue * 6f;
            float x = 1f - MathF.Abs(h % 2f - 1f);
            var (r, g, b) = (int)h switch
            {
                0 => (1f, x, 0f),
                1 => (x, 1f, 0f),
                2 => (0f, 1f, x),
                3 => (0f, x, 1f),
                4 => (x, 0f, 1f),
                _ => (1f, 0f, x),
            };
            // saturation 0.75 keeps the pale hues apart from the white of the foam
            const float s = 0.75f;
            return new Color(value * (1 - s + s * r), value * (1 - s + s * g), value * (1 - s + s * b));
        }
    }
}
