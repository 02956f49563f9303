/*
 * Builds the render-test scene in a runtime without a window and checks its cameras, panels and
 * animations through their state, not through pixels. The constructor sets the screen size and
 * registers the scenes; each test that needs the scene loads it and then steps frames through _f.
 * Time passes only by those frames, so the frame counts decide which arc, offset or position is
 * expected.
 */
using Flotsam.Desktop.Cli;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.RenderTest;

namespace Flotsam.Desktop.Tests.Rendering;

public sealed class RenderTestSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    public RenderTestSceneTests()
    {
        _f.Runtime.ScreenWidth = 540;
        _f.Runtime.ScreenHeight = 960;
        GameScenes.RegisterAll(_f.Runtime);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Throws with the type and name when the object or its component is missing, so a renamed
    /// object fails here and not later as a null reference.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    [Fact]
    public void The_command_line_opens_it_by_name_and_it_is_never_the_default_scene()
    {
        Assert.Equal(RenderTestScene.Name, SceneNames.Resolve(_f.Runtime.Scenes, "render-test"));
        // Null stands for a command line that names no scene.
        Assert.NotEqual(RenderTestScene.Name, SceneNames.Resolve(_f.Runtime.Scenes, null));
    }

    [Fact]
    public void Both_target_cameras_draw_before_the_main_camera_and_their_panels_show_what_they_draw()
    {
        SceneManager.LoadScene(RenderTestScene.Name);
        _f.Frames();
        var main = Find<Camera>("Main Camera");
        var map = Find<Camera>("Minimap Camera");
        var normals = Find<Camera>("Normals camera");
        Assert.Same(main, Camera.Main);

        // The array starts too short for three cameras, so RenderOrder has to replace it through
        // the ref. Only the first n entries count, as a larger array may have spare slots.
        var order = new Camera[1];
        int n = _f.Runtime.Service<CameraRegistry>().RenderOrder(ref order);
        Assert.Equal([normals, map, main], order.Take(n));

        Assert.Equal(ReplacementShader.NormalsAndDepth, normals.ReplacementShader);
        Assert.Equal(main.Depth - 1f, normals.Depth);
        Assert.Equal(main.FieldOfView, normals.FieldOfView);
        // Being a child of the main camera with the same field of view makes the normals camera
        // follow the main view.
        Assert.Same(main.Transform, normals.Transform.Parent);
        // Panel and camera are linked only by a texture key, so each key is checked at both ends:
        // on the panel's material and on the camera's target.
        Assert.Equal(RenderTestScene.MinimapKey, Find<MeshRenderer>(RenderTestScene.MinimapPanel).Material!.TextureKey);
        Assert.Equal(RenderTestScene.NormalsKey, Find<MeshRenderer>(RenderTestScene.NormalsPanel).Material!.TextureKey);
        Assert.Equal(RenderTestScene.MinimapKey, map.TargetTexture!.Key);
        Assert.Equal(RenderTestScene.NormalsKey, normals.TargetTexture!.Key);

        // neither target camera sees the panels that show it, the main camera sees them in its view
        foreach (var cam in new[] { map, normals }) Assert.Equal(0, cam.CullingMask & (1 << RenderTestScene.PanelLayer));
        // Viewport coordinates run from 0 to 1 across the view, so the check below wants the panel
        // in the upper half and beyond the near plane.
        var panel = main.WorldToViewportPoint(Find<MeshRenderer>(RenderTestScene.MinimapPanel).Transform.Position);
        Assert.True(panel.X is > 0f and < 1f && panel.Y is > 0.5f and < 1f && panel.Z > main.NearClipPlane, $"panel at {panel}");
    }

    [Fact]
    public void The_fill_ring_empties_over_three_seconds_on_its_own_material_and_starts_whole_again()
    {
        SceneManager.LoadScene(RenderTestScene.Name);
        var ring = Find<FillRing>("Fill ring");
        // Taken before any frame is stepped, because the ring later swaps the renderer's material
        // for its own.
        var shared = ring.GetComponent<MeshRenderer>()!.Material!;
        _f.Frames(90);
        var own = ring.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, ring.GetComponent<MeshRenderer>()!.Material);
        // The shared material must stay without an arc, or other objects using it would empty
        // along with this ring.
        Assert.False(shared.HasFloat(RingGeometry.ArcProperty));
        // 90 frames at 60 a second are 1.5 of the 3 seconds, so about half of 360 degrees is left.
        Assert.InRange(own.GetFloat(RingGeometry.ArcProperty), 170f, 190f);
        Assert.InRange(RingGeometry.Sweep(own), 170f, 190f);
        // 185 frames in all are about 3.08 seconds: the ring has restarted and lost only some 10
        // degrees.
        _f.Frames(95);
        Assert.True(own.GetFloat(RingGeometry.ArcProperty) > 330f, $"arc {own.GetFloat(RingGeometry.ArcProperty)} after the turn");

        // NaN must give a whole ring instead of reaching the material, and a value beyond the end
        // of the turn must stop at 0, not go negative.
        ring.SetArc(float.NaN);
        Assert.Equal(360f, own.GetFloat(RingGeometry.ArcProperty));
        ring.SetArc(2f);
        Assert.Equal(0f, own.GetFloat(RingGeometry.ArcProperty));
    }

    [Fact]
    public void The_hint_line_scrolls_its_arrows_towards_the_target_and_the_hand_slides_there_once_a_second()
    {
        SceneManager.LoadScene(RenderTestScene.Name);
        var hint = Find<HintLine>("Hint line");
        var line = hint.GetComponent<LineRenderer>()!;
        var hand = GameObject.Find("Hand")!.Transform;
        _f.Frames(30);
        var own = hint.Material!;
        Assert.Same(own, line.Material);
        Assert.Equal((2, hint.From, hint.To), (line.PositionCount, line.GetPosition(0), line.GetPosition(1)));
        // Half a second in, the offset is half a texture length back and the hand is halfway along
        // the line.
        Assert.Equal(-0.5f, own.TextureOffset.X, 2);
        Assert.True(Vec3.Distance(hand.Position, Vec3.Lerp(hint.From, hint.To, 0.5f)) < 0.1f, $"hand at {hand.Position}");
        // 62 frames are about 1.03 seconds, so the offset should be near -0.03; without the
        // restart it would be near -1.03.
        _f.Frames(32);
        // past one second the offset went back to zero and scrolled on from there
        Assert.InRange(own.TextureOffset.X, -0.1f, 0f);
        Assert.True(Vec3.Distance(hand.Position, hint.From) < 0.4f, $"hand at {hand.Position}");
        Assert.Equal(LineTextureMode.Tile, line.TextureMode);
        Assert.NotNull(own.Texture);
    }

    [Fact]
    public void Loading_the_scene_again_builds_it_afresh()
    {
        SceneManager.LoadScene(RenderTestScene.Name);
        _f.Frames(10);
        SceneManager.LoadScene(RenderTestScene.Name);
        _f.Frames(10);
        // The main, minimap and normals cameras make three; more would mean that cameras of the
        // first load stayed registered.
        Assert.Equal(3, _f.Runtime.Service<CameraRegistry>().Cameras.Count);
        Assert.Single(_f.Runtime.ActiveScene.RootObjects, r => r.Name == "Fill ring");
        Assert.Empty(_f.Log.Errors);
    }
}
