/*
 * Checks the order in which cameras draw, which of them counts as the main one, and how a render
 * texture changes a camera's measurements. NewCamera builds the scenes and Order reads the
 * registry's result back as names. The screen is fixed at 540 by 960, so sizes taken from the
 * screen and from a texture cannot be confused.
 */
namespace Flotsam.Engine.Tests.Rendering;

public sealed class CameraTargetTests : IDisposable
{
    private readonly GameFixture _f = new();
    /// <summary>
    /// It starts with room for one camera on purpose: it is passed by reference so that the
    /// registry can replace it with a larger array.
    /// </summary>
    private Camera[] _order = new Camera[1];

    public CameraTargetTests()
    {
        _f.Runtime.ScreenWidth = 540;
        _f.Runtime.ScreenHeight = 960;
    }

    public void Dispose() => _f.Dispose();

    private static Camera NewCamera(string name, float depth, RenderTexture? target = null)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.TargetTexture = target;
        return cam;
    }

    private string[] Order()
    {
        int n = _f.Runtime.Service<CameraRegistry>().RenderOrder(ref _order);
        // Only the first n entries belong to this call; the array may be longer than the number of
        // live cameras.
        return [.. _order.Take(n).Select(c => c.GameObject.Name)];
    }

    [Fact]
    public void Cameras_that_draw_into_a_texture_draw_before_every_screen_camera_each_group_by_depth()
    {
        NewCamera("Main", 0f);
        NewCamera("Overlay", 5f);
        NewCamera("Minimap", 10f, new RenderTexture("minimap", 256, 256));
        NewCamera("Normals", -1f, new RenderTexture("normals", 270, 480));
        NewCamera("Background", -3f);
        NewCamera("Second map", 10f, new RenderTexture("map2", 64, 64));

        // Texture cameras come first by depth, -1 then 10 and 10, and the tie keeps the order of
        // creation. The screen cameras follow with -3, 0 and 5, although -3 is lower than every
        // texture camera's depth.
        Assert.Equal(["Normals", "Minimap", "Second map", "Background", "Main", "Overlay"], Order());
    }

    [Fact]
    public void Only_live_cameras_draw_and_the_order_follows_changes_made_between_frames()
    {
        var main = NewCamera("Main", 0f);
        var map = NewCamera("Minimap", 1f, new RenderTexture("minimap", 64, 64));
        var off = NewCamera("Off", -5f);
        off.Enabled = false;
        Assert.Equal(["Minimap", "Main"], Order());

        // the minimap turns into a screen camera drawn over the main one; the buffer grows as cameras come
        map.TargetTexture = null;
        off.Enabled = true;
        NewCamera("Late", 2f, new RenderTexture("late", 8, 8));
        // "Late" leads as the only texture camera left, despite having the highest depth; the rest
        // follow with -5, 0 and 1.
        Assert.Equal(["Late", "Off", "Main", "Minimap"], Order());
        EngineObject.Destroy(main.GameObject);
        _f.Frames(1);
        Assert.Equal(["Late", "Off", "Minimap"], Order());
    }

    [Fact]
    public void A_camera_into_a_texture_is_never_the_main_camera_and_measures_its_texture()
    {
        var main = NewCamera("Main", 0f);
        // The depth of 50 would put this camera above the main one if depth alone decided.
        var map = NewCamera("Minimap", 50f, new RenderTexture("minimap", 200, 100));
        Assert.Same(main, Camera.Main);
        Assert.Equal((200, 100, 2f), (map.PixelWidth, map.PixelHeight, map.Aspect));
        Assert.Equal((540, 960), (main.PixelWidth, main.PixelHeight));

        // the texture's centre pixel looks straight ahead, whatever the screen's size
        map.Transform.Position = new Vec3(0f, 10f, 0f);
        // A quarter turn about x points the camera straight down, so its centre ray should be
        // -UnitY.
        map.Transform.Rotation = Maths.Euler(90f, 0f, 0f);
        var (_, dir) = map.ScreenPointToRay(new Vector2(100f, 50f));
        Assert.True(Vec3.Dot(dir, -Vec3.UnitY) > 0.9999f, $"ray {dir}");
        // A round trip: a point five units along the ray through the viewport's corner (1, 1) must
        // project back to the texture's corner pixel, (200, 100).
        var corner = map.WorldToScreenPoint(map.ViewportPointToRay(new Vector2(1f, 1f)).Origin + map.ViewportPointToRay(new Vector2(1f, 1f)).Direction * 5f);
        Assert.Equal(200f, corner.X, 2);
        Assert.Equal(100f, corner.Y, 2);

        main.Enabled = false;
        // With the screen camera off there is no main camera at all; the texture camera is still
        // enabled but does not step in.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_follower_camera_copies_every_setting_but_the_texture_it_draws_into()
    {
        var main = NewCamera("Main", 3f);
        main.Orthographic = true;
        main.OrthographicSize = 7f;
        main.FieldOfView = 40f;
        main.NearClipPlane = 0.5f;
        main.FarClipPlane = 90f;
        main.BackgroundColor = Color.Red;
        main.CullingMask = 0b1010;
        main.DepthTextureMode = DepthTextureMode.DepthNormals;
        // The copy starts with depth 0 and its own texture, so the 3 below can only come from
        // CopyFrom, and the texture's key shows that it was left alone.
        var copy = NewCamera("Normals camera", 0f, new RenderTexture("normals", 16, 16));
        copy.CopyFrom(main);
        Assert.Equal((true, 7f, 40f, 0.5f, 90f, 3f, Color.Red, 0b1010, DepthTextureMode.DepthNormals),
            (copy.Orthographic, copy.OrthographicSize, copy.FieldOfView, copy.NearClipPlane, copy.FarClipPlane, copy.Depth, copy.BackgroundColor, copy.CullingMask, copy.DepthTextureMode));
        Assert.Equal("normals", copy.TargetTexture!.Key);
    }

    [Theory]
    [InlineData("", 64, 64)]
    [InlineData("  ", 64, 64)]
    [InlineData("map", 0, 64)]
    [InlineData("map", 64, -1)]
    [InlineData("map", RenderTexture.MaxSide + 1, 64)]
    public void A_render_texture_needs_a_key_and_a_sensible_size(string key, int width, int height)
    {
        // ThrowsAny also accepts derived exceptions, so a bad key and a bad size may throw
        // different kinds of ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(() => new RenderTexture(key, width, height));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void A_render_texture_keeps_its_size_when_a_resize_is_refused()
    {
        var rt = new RenderTexture("map", 64, 32);
        rt.Resize(128, 128);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rt.Resize(0, 10));
        Assert.Contains("render texture map", e.Message, StringComparison.Ordinal);
        // The size is that of the last accepted resize, not the 64 by 32 it was created with, and
        // the valid height of 10 was not applied on its own.
        Assert.Equal((128, 128), (rt.Width, rt.Height));
    }
}
