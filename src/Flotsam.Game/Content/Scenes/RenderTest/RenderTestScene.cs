using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Scenes.RenderTest;

/// <summary>
/// A developer scene of the renderer's extras, loaded by name only: a small raft island on the sea seen
/// by the main camera; a top-down camera drawing into the "minimap" texture and a copy of the main camera
/// drawing normals and depth into "normals", both shown on panels that hang in front of the main camera;
/// a progress ring that empties every three seconds; and a hint line whose arrows scroll towards its end
/// while a hand slides along it.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "render-test";

    public const string MinimapKey = "minimap";

    public const string NormalsKey = "normals";

    public const string MinimapPanel = "Minimap panel";

    public const string NormalsPanel = "Normals panel";

    /// <summary>The panels that show the targets; the cameras that fill them leave this layer out.</summary>
    public const int PanelLayer = 5;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameLayers.NameAll();
        var main = BuildMainCamera();
        BuildSea();
        BuildIsland();
        BuildMinimapCamera();
        BuildNormalsCamera(main);
        BuildPanel(main.Transform, MinimapPanel, MinimapKey, new Vec3(-0.52f, 1.36f, 4f), new Vector2(1.3f, 1.3f));
        BuildPanel(main.Transform, NormalsPanel, NormalsKey, new Vec3(0.78f, 1.36f, 4f), new Vector2(0.73f, 1.3f));
        BuildFillRing(new Vec3(-2f, 0.22f, -1f));
        BuildHintLine(new Vec3(-3f, 0.45f, 2.6f), new Vec3(3.2f, 0.45f, -2.2f));
        BuildLabels();
    }

    private static Camera BuildMainCamera()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vec3(0f, 13f, -14f);
        go.Transform.LookAt(new Vec3(0f, 0f, 1.5f));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0.55f, 0.78f, 0.92f);
        return cam;
    }

    private static void BuildSea()
    {
        var go = new GameObject("Sea") { Layer = GameLayers.Water };
        go.Transform.Position = new Vec3(0f, -0.3f, 0f);
        var sea = go.AddComponent<SeaSurface>();
        sea.Size = 120f;
        sea.Resolution = 48;
        sea.WaveHeight = 0.12f;
    }

    /// <summary>Four by three raft tiles with a crate, a tower and a buoy or two, so that every view has shapes and slopes to show.</summary>
    private static void BuildIsland()
    {
        var wood = new Material("Island wood", new Color(0.62f, 0.45f, 0.26f)) { TextureKey = "wood" };
        var island = new GameObject("Island");
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 3; z++)
            {
                var tile = new GameObject("Tile", island.Transform) { Layer = GameLayers.Raft };
                tile.Transform.LocalPosition = new Vec3((x - 1.5f) * 2f, 0f, (z - 1f) * 2f);
                tile.Transform.LocalScale = new Vec3(1.9f, 0.4f, 1.9f);
                tile.AddComponent<MeshRenderer>().Material = wood;
            }
        Prop(island.Transform, "Crate", Mesh.Cube, new Vec3(2f, 0.7f, 1.5f), new Vec3(1f), new Color(0.8f, 0.3f, 0.2f), Maths.Euler(0f, 25f, 0f));
        Prop(island.Transform, "Tower", Mesh.Cylinder, new Vec3(3f, 1.2f, -1.2f), new Vec3(0.9f, 1f, 0.9f), new Color(0.4f, 0.42f, 0.46f), Quaternion.Identity);
        Prop(island.Transform, "Dome", Mesh.Sphere, new Vec3(-3f, 0.5f, 1.5f), new Vec3(1.4f), new Color(0.25f, 0.5f, 0.9f), Quaternion.Identity);
        foreach (var (p, c) in new[] { (new Vec3(-6.5f, 0f, -3f), new Color(0.95f, 0.55f, 0.1f)), (new Vec3(6f, 0f, 4f), new Color(0.85f, 0.2f, 0.15f)) })
        {
            var buoy = Prop(null, "Buoy", Mesh.Sphere, p, new Vec3(0.9f), c, Quaternion.Identity);
            buoy.AddComponent<WaterBob>().height = 0.15f;
        }
    }

    private static GameObject Prop(Transform? parent, string name, Mesh mesh, Vec3 position, Vec3 scale, Color color, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        return go;
    }

    private static void BuildMinimapCamera()
    {
        var go = new GameObject("Minimap Camera");
        go.Transform.Position = new Vec3(0f, 30f, 0f);
        go.Transform.Rotation = Maths.Euler(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9f;
        cam.BackgroundColor = new Color(0.1f, 0.16f, 0.28f);
        cam.CullingMask = LayerMask.Everything & ~(1 << PanelLayer);
        cam.TargetTexture = new RenderTexture(MinimapKey, 256, 256);
    }

    /// <summary>A copy of the main camera, one depth below it, that draws its view in normals and depth.</summary>
    private static void BuildNormalsCamera(Camera main)
    {
        var go = new GameObject("Normals camera", main.Transform);
        var cam = go.AddComponent<Camera>();
        cam.CopyFrom(main);
        cam.Depth = main.Depth - 1f;
        // depth is spread over the scene's own reach, not the main camera's far plane
        cam.FarClipPlane = 45f;
        cam.CullingMask &= ~(1 << PanelLayer);
        cam.ReplacementShader = ReplacementShader.NormalsAndDepth;
        cam.TargetTexture = new RenderTexture(NormalsKey, 288, 512);
    }

    /// <summary>A quad that shows a render target, on a dark frame, hanging in front of the camera.</summary>
    private static void BuildPanel(Transform camera, string name, string key, Vec3 localPosition, Vector2 size)
    {
        var frame = new GameObject(name + " frame", camera) { Layer = PanelLayer };
        frame.Transform.LocalPosition = localPosition + new Vec3(0f, 0f, 0.01f);
        frame.Transform.LocalScale = new Vec3(size.X + 0.06f, size.Y + 0.06f, 1f);
        var fr = frame.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Quad;
        fr.Material = new Material(name + " frame", new Color(0.08f, 0.1f, 0.14f)) { Unlit = true };

        var panel = new GameObject(name, camera) { Layer = PanelLayer };
        panel.Transform.LocalPosition = localPosition;
        panel.Transform.LocalScale = new Vec3(size.X, size.Y, 1f);
        var pr = panel.AddComponent<MeshRenderer>();
        pr.Mesh = Mesh.Quad;
        pr.Material = new Material(name, Color.White) { TextureKey = key, Unlit = true };
    }

    private static void BuildFillRing(Vec3 position)
    {
        var track = new GameObject("Ring track");
        track.Transform.Position = position;
        track.Transform.LocalScale = new Vec3(2.6f);
        var tr = track.AddComponent<MeshRenderer>();
        tr.Mesh = Mesh.RingOf("Progress ring", 0.62f);
        tr.Material = new Material("Ring track", new Color(0.12f, 0.14f, 0.18f, 0.85f)) { Unlit = true };

        var ring = new GameObject("Fill ring");
        ring.Transform.Position = position + new Vec3(0f, 0.02f, 0f);
        ring.Transform.LocalScale = new Vec3(2.6f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = tr.Mesh;
        rr.Material = new Material("Ring fill", new Color(0.35f, 0.95f, 0.4f)) { Unlit = true };
        ring.AddComponent<FillRing>();
    }

    private static void BuildHintLine(Vec3 from, Vec3 to)
    {
        var hand = new GameObject("Hand");
        var palm = hand.AddComponent<MeshRenderer>();
        palm.Mesh = new Mesh("Hand",
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 0.9f, 0f), new Vec3(0.55f), new Color(0.98f, 0.85f, 0.7f)),
            new MeshPart(PrimitiveType.Cone, new Vec3(0f, 0.35f, 0f), new Vec3(0.3f, 0.6f, 0.3f), Maths.Euler(180f, 0f, 0f), new Color(0.98f, 0.85f, 0.7f)));
        palm.Material = new Material("Hand", Color.White);

        var go = new GameObject("Hint line");
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.7f;
        line.TextureMode = LineTextureMode.Tile;
        line.Material = new Material("Hint arrows", new Color(1f, 0.9f, 0.3f)) { Texture = Arrows };
        var hint = go.AddComponent<HintLine>();
        hint.From = from;
        hint.To = to;
        hint.Hand = hand.Transform;
    }

    /// <summary>A chevron pointing along +u on a clear ground; tiled along a line it reads as "this way".</summary>
    private static Sprite Arrows { get; } = Sprite.Procedural("Hint arrows", 64, 64, (u, v) =>
    {
        float arm = 0.25f + 0.4f * (1f - MathF.Abs(2f * v - 1f));
        float d = MathF.Abs(u - arm);
        return Color.White.WithAlpha(Maths.Clamp01((0.13f - d) * 40f));
    });

    private static void BuildLabels()
    {
        var canvas = UIFactory.Canvas("Labels");
        var title = UIFactory.Text(canvas.Transform, "Title", "Render test: minimap · normals and depth", 44f, size: new Vector2(1040f, 80f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(1040f, 80f));
        var foot = UIFactory.Text(canvas.Transform, "Footer", "fill ring (_Arc2) · scrolling hint line", 40f, size: new Vector2(1040f, 70f));
        foot.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1040f, 70f));
    }
}
