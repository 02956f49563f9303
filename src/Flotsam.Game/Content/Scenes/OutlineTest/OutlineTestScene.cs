using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Scenes.OutlineTest;

/// <summary>
/// A developer scene of the ink outlines, loaded by name only: a still raft of six tiles with a crate,
/// a barrel, two soldiers and a turret on flat water, seen by a camera that carries the outline (as the
/// outline setting says), and a caption card over the raft's near right corner. Nothing in it moves, so
/// two pictures of it differ only by what the setting changes: the ink, which stops at the card.
/// </summary>
public static class OutlineTestScene
{
    public const string Name = "outline-test";

    /// <summary>The card over the raft's near right corner; its caption runs along its bottom.</summary>
    public const string CaptionCard = "Caption card";

    public static readonly Color CardColor = new(0.98f, 0.94f, 0.8f);

    public static readonly Vector2 CardSize = new(300f, 150f);

    /// <summary>Where the card's centre lies from the canvas's centre, in canvas units (y up).</summary>
    public static readonly Vector2 CardOffset = new(250f, -270f);

    /// <summary>The raft's near edge (the −z side of its front row) at deck height, from left to right.</summary>
    public static readonly (Vec3 Left, Vec3 Right) NearEdge = (new Vec3(-2.95f, DeckTop, -1.95f), new Vec3(2.95f, DeckTop, -1.95f));

    private const float DeckTop = RaftPrefabs.DeckHeight / 2f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameLayers.NameAll();
        BuildCamera();
        BuildWater();
        BuildRaft();
        BuildCaption();
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vec3(0f, 19f, -12.4f);
        go.Transform.LookAt(new Vec3(0f, 0f, 0.5f));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.FarClipPlane = 600f;
        cam.BackgroundColor = new Color(0.55f, 0.78f, 0.92f);
        OutlineSwitch.AddTo(cam);
    }

    /// <summary>A still sheet of water: flat, so that nothing on it changes from frame to frame.</summary>
    private static void BuildWater()
    {
        var go = new GameObject("Water") { Layer = GameLayers.Water };
        go.Transform.Position = new Vec3(0f, -0.5f, 0f);
        go.Transform.LocalScale = new Vec3(200f, 0.2f, 200f);
        go.AddComponent<MeshRenderer>().Material = new Material("Still water", new Color(0.16f, 0.45f, 0.66f));
    }

    private static void BuildRaft()
    {
        var wood = new Material("Raft wood", new Color(0.62f, 0.45f, 0.26f)) { TextureKey = "wood" };
        var raft = new GameObject("Raft");
        Mesh[] tiles = [RaftPrefabs.DeckMesh, SkinContent.CrateTile, RaftPrefabs.DeckMesh, RaftPrefabs.DeckMesh, RaftPrefabs.DeckMesh, SkinContent.BarrelTile];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = new GameObject("Tile", raft.Transform) { Layer = GameLayers.Raft };
            tile.Transform.LocalPosition = new Vec3((i % 3 - 1) * RaftPrefabs.TileSize, 0f, (i / 3 - 0.5f) * RaftPrefabs.TileSize);
            var r = tile.AddComponent<MeshRenderer>();
            r.Mesh = tiles[i];
            r.Material = wood;
        }
        Figure(raft.Transform, "Soldier", Soldier, new Vec3(-1.8f, DeckTop, -0.6f), 20f);
        Figure(raft.Transform, "Soldier", Soldier, new Vec3(0.4f, DeckTop, 0.3f), -35f);
        Figure(raft.Transform, "Turret", Turret, new Vec3(2f, DeckTop, -1f), 10f);
    }

    private static readonly Mesh Soldier = new("Soldier",
        new MeshPart(PrimitiveType.Capsule, new Vec3(0f, 0.45f, 0f), new Vec3(0.42f, 0.45f, 0.32f), new Color(0.78f, 0.16f, 0.14f)),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1f, 0f), new Vec3(0.34f), new Color(0.96f, 0.8f, 0.64f)),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1.1f, 0f), new Vec3(0.38f, 0.2f, 0.38f), new Color(0.3f, 0.38f, 0.22f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.22f, 0.6f, 0.3f), new Vec3(0.07f, 0.07f, 0.7f), new Color(0.2f, 0.2f, 0.22f)));

    private static readonly Mesh Turret = new("Turret",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.15f, 0f), new Vec3(0.9f, 0.15f, 0.9f), new Color(0.36f, 0.38f, 0.42f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.5f, 0f), new Vec3(0.6f, 0.4f, 0.7f), new Color(0.42f, 0.5f, 0.3f)),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.55f, 0.6f), new Vec3(0.14f, 0.4f, 0.14f), Maths.Euler(90f, 0f, 0f), new Color(0.22f, 0.23f, 0.26f)));

    private static void Figure(Transform parent, string name, Mesh mesh, Vec3 position, float heading)
    {
        var go = new GameObject(name, parent) { Layer = GameLayers.Raft };
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Maths.Euler(0f, heading, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Color.White);
    }

    private static void BuildCaption()
    {
        var canvas = UIFactory.Canvas("Labels");
        var title = UIFactory.Text(canvas.Transform, "Title", "Outline test: ink over the scene, under the UI", 40f, size: new Vector2(1040f, 80f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(1040f, 80f));
        var card = UIFactory.Image(canvas.Transform, CaptionCard, CardColor, CardSize, cornerRadius: 16f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), CardOffset, CardSize);
        var caption = UIFactory.Text(card.Transform, "Caption", "ink outlines", 34f, size: new Vector2(CardSize.X, 50f));
        caption.Color = new Color(0.2f, 0.16f, 0.12f);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(CardSize.X, 50f));
    }
}
