using Flotsam.Game.Loading;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>
/// Raft tiles: two units wide on the layer "Raft", tagged "Raft", with a box collider, a deck, four
/// side triggers one unit out (each with its border piece and a foam strip that shows on open edges)
/// and the four default containers. A built tile is free: its sides are shown but do not report.
/// </summary>
public static class RaftPrefabs
{
    public const float TileSize = 2f;
    public const float DeckHeight = 0.4f;

    /// <summary>Outward directions of the sides, in the order that wins ties: +x, −x, +z, −z.</summary>
    private static readonly Vec3[] s_sideDirections = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, -Vec3.UnitZ];
    private static readonly string[] s_sideNames = ["Side +x", "Side -x", "Side +z", "Side -z"];

    public static readonly Mesh DeckMesh = new("RaftDeck",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(1.9f, DeckHeight, 1.9f), Quaternion.Identity),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.48f, 0.21f, 0f), new Vec3(0.08f, 0.02f, 1.8f), Quaternion.Identity, new Color(0.42f, 0.27f, 0.14f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.48f, 0.21f, 0f), new Vec3(0.08f, 0.02f, 1.8f), Quaternion.Identity, new Color(0.42f, 0.27f, 0.14f)));

    /// <summary>A log along the edge, in the side's own axes (its +x points out of the tile).</summary>
    public static readonly Mesh BorderMesh = new("RaftBorder",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.05f, 0.2f, 0f), new Vec3(0.22f, 1.0f, 0.22f), Quaternion.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2)));

    public static readonly Mesh FoamMesh = new("RaftFoam",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(0.3f, 0.04f, 1.9f), Quaternion.Identity));

    /// <summary>A plain wooden tile.</summary>
    public static readonly Prefab<Raft> Plain = new("Raft", root => Build(root));

    /// <summary>The tiles stage data may name.</summary>
    public static void Register(PrefabCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Register(PrefabKind.Raft, Plain);
    }

    /// <summary>Fills <paramref name="root"/> with a raft tile; its deck uses <paramref name="deck"/>, plain wood by default.</summary>
    public static Raft Build(GameObject root, Material? deck = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameLayers.NameAll();
        var looks = Runtime.Current.Service<RaftLooks>();
        root.Tag = GameTags.Raft;
        root.Layer = GameLayers.Raft;
        root.AddComponent<BoxCollider>().Size = new Vec3(TileSize, DeckHeight, TileSize);
        var deckRenderer = root.AddComponent<MeshRenderer>();
        deckRenderer.Mesh = DeckMesh;
        deckRenderer.Material = deck ?? looks.Wood;

        var raft = root.AddComponent<Raft>();
        raft.TileMesh = deckRenderer;
        // the path grid of the ship finds its tiles through this node
        root.AddComponent<Flotsam.Game.Pathfinding.NodeToRaft>();
        // a free tile the stage scatters remembers the placement cell it floats on
        root.AddComponent<Flotsam.Game.World.NodeableToObject>();
        var sides = new RaftSide[s_sideDirections.Length];
        for (int i = 0; i < sides.Length; i++) sides[i] = BuildSide(root, s_sideNames[i], s_sideDirections[i], looks);
        raft.SetSides(sides);
        raft.SetContainerAsDefault();
        return raft;
    }

    private static RaftSide BuildSide(GameObject raft, string name, Vec3 outward, RaftLooks looks)
    {
        var go = new GameObject(name, raft.Transform) { Layer = GameLayers.Raft };
        go.Transform.LocalPosition = outward * (TileSize / 2);
        // the side's +x points out of the tile, so one border mesh serves all four edges
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(-outward.Z, outward.X));

        var zone = go.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // thick enough that a tile sailing at full speed cannot cross it within one step, short enough to miss diagonal tiles
        zone.Size = new Vec3(0.4f, 0.8f, 1.6f);
        zone.Enabled = false;

        var border = go.AddComponent<MeshRenderer>();
        border.Mesh = BorderMesh;
        border.Material = looks.Border;

        var foam = new GameObject("Foam", go.Transform);
        foam.Transform.LocalPosition = new Vec3(0.25f, -0.15f, 0f);
        var foamRenderer = foam.AddComponent<MeshRenderer>();
        foamRenderer.Mesh = FoamMesh;
        foamRenderer.Material = looks.Foam;

        var side = go.AddComponent<RaftSide>();
        side.Configure(zone, border, foam);
        side.CapturePosition();
        return side;
    }
}

/// <summary>The materials raft tiles share within one runtime.</summary>
internal sealed class RaftLooks
{
    public Material Wood { get; } = new("RaftWood", new Color(0.62f, 0.45f, 0.26f)) { TextureKey = "wood" };

    public Material Border { get; } = new("RaftBorder", new Color(0.47f, 0.32f, 0.17f)) { TextureKey = "wood" };

    public Material Foam { get; } = new("RaftFoam", new Color(0.92f, 0.96f, 1f, 0.8f));
}
