/*
 * Checks the parts that make up the outline effect: a depth texture request on the camera, a twin
 * camera that draws normals into a texture, and an EdgeOutline that names that texture as its
 * source. OutlineSwitch.AddTo equips a camera with them and turns them on and off with
 * UserSettings.Outline. The tests read the result from the camera's DepthTextureMode and from the
 * registry's render order, where a lone camera has two entries with the effect on and one with it
 * off. The last tests cover a destroyed camera and scenes that are loaded twice.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.OutlineTest;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

/// <summary>The two camera aids and the outline switch, on cameras of a headless runtime.</summary>
public sealed class OutlineCameraTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static Camera NewCamera(string name = "Main Camera")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        // These values are there for the twin to copy; a depth of 3 puts the twin at 2.
        cam.FieldOfView = 42f;
        cam.FarClipPlane = 600f;
        cam.Depth = 3f;
        return cam;
    }

    private static Camera[] RenderOrder()
    {
        // The array starts with one slot, so with two cameras the registry has to put a larger one
        // in its place through the ref. The returned count then cuts off slots that are not in
        // use.
        var order = new Camera[1];
        int n = Runtime.Current.Service<CameraRegistry>().RenderOrder(ref order);
        return order[..n];
    }

    [Fact]
    public void The_depth_texture_mode_is_asked_of_the_camera_while_enabled_and_again_whenever_it_is_set()
    {
        var cam = NewCamera();
        var mode = cam.GameObject.AddComponent<CameraDepthTextureMode>();
        // The request is made as soon as the component is added; no frame has to run.
        Assert.Equal(DepthTextureMode.DepthNormals, cam.DepthTextureMode);

        mode.depthTextureMode = DepthTextureMode.Depth;
        Assert.Equal(DepthTextureMode.Depth, cam.DepthTextureMode);

        mode.Enabled = false;
        Assert.Equal(DepthTextureMode.None, cam.DepthTextureMode);
        // set while disabled: remembered, asked for on enabling
        mode.depthTextureMode = DepthTextureMode.DepthNormals;
        Assert.Equal(DepthTextureMode.None, cam.DepthTextureMode);
        mode.Enabled = true;
        Assert.Equal(DepthTextureMode.DepthNormals, cam.DepthTextureMode);

        // a request someone made since is not taken back
        cam.DepthTextureMode = DepthTextureMode.Depth;
        // The component asked for DepthNormals but the camera now holds Depth, so disabling leaves
        // the mode alone. Above, where the camera still held the component's own request,
        // disabling reset it to None.
        mode.Enabled = false;
        Assert.Equal(DepthTextureMode.Depth, cam.DepthTextureMode);
    }

    [Fact]
    public void The_normals_twin_copies_its_camera_one_depth_below_into_a_texture_of_its_size_and_draws_first()
    {
        var cam = NewCamera();
        // The mask takes in every layer except 5, which makes it recognisable when it is compared
        // with the twin's.
        cam.CullingMask = ~(1 << 5);
        var normals = cam.GameObject.AddComponent<NormalsReplacementShader>();
        _game.Frames();

        var twin = normals.camera!;
        Assert.Equal(NormalsReplacementShader.CameraName, twin.GameObject.Name);
        Assert.Same(cam.Transform, twin.Transform.Parent);
        Assert.Equal(ReplacementShader.NormalsAndDepth, twin.ReplacementShader);
        Assert.Equal(DepthTextureMode.None, twin.DepthTextureMode);
        Assert.Same(normals.renderTexture, twin.TargetTexture);
        Assert.Equal(NormalsReplacementShader.GlobalTextureName, normals.renderTexture!.Key);
        // The texture follows the runtime's screen size, which is 540 by 960 until the test
        // changes it below.
        Assert.Equal((540, 960), (normals.renderTexture.Width, normals.renderTexture.Height));
        Assert.Equal((cam.Depth - 1f, cam.FieldOfView, cam.FarClipPlane, cam.CullingMask), (twin.Depth, twin.FieldOfView, twin.FarClipPlane, twin.CullingMask));
        // The lower depth makes the twin draw first, 2 before 3, so the normals are ready when the
        // main camera draws.
        Assert.Equal([twin, cam], RenderOrder());
        // The twin must not pass for the main camera, although it comes first in the order.
        Assert.Same(cam, Camera.Main);

        // a zoom and a resized window reach the twin in the same frame
        cam.FieldOfView = 30f;
        _game.Runtime.ScreenWidth = 720;
        _game.Runtime.ScreenHeight = 1280;
        _game.Frames();
        Assert.Equal(30f, twin.FieldOfView);
        Assert.Equal((720, 1280), (normals.renderTexture.Width, normals.renderTexture.Height));

        // Disabling only takes the twin out of the render order. Enabling brings the same twin
        // back, as the comparison with the variable shows.
        normals.Enabled = false;
        Assert.Equal([cam], RenderOrder());
        normals.Enabled = true;
        Assert.Equal([twin, cam], RenderOrder());

        // Only the component is destroyed here, not the camera. It has to take the twin's object
        // with it, or that would go on drawing as a child of the camera.
        EngineObject.Destroy(normals);
        _game.Frames();
        Assert.True(twin.GameObject.IsDestroyed);
        Assert.Equal([cam], RenderOrder());
    }

    [Fact]
    public void Either_aid_on_an_object_without_a_camera_reports_the_mistake_and_the_frame_goes_on()
    {
        var go = new GameObject("No camera");
        go.AddComponent<CameraDepthTextureMode>();
        go.AddComponent<NormalsReplacementShader>();
        // Neither mistake throws into the test: both end up in the log, and the frames run
        // through.
        _game.Frames(3);
        Assert.Contains(_game.Log.Errors, e => e.Contains(CameraDepthTextureMode.NoCameraMessage, StringComparison.Ordinal));
        Assert.Contains(_game.Log.Errors, e => e.Contains(NormalsReplacementShader.NoCameraMessage, StringComparison.Ordinal));
        Assert.Null(go.GetComponent<NormalsReplacementShader>()!.camera);
    }

    /// <summary>
    /// Each row gives the player's choice, the machine's default and the expected state. The first
    /// two leave the choice open, so the default decides; the last two choose the opposite of the
    /// default, so they fail if the default wins.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_outline_follows_the_setting_else_the_machines_default(bool? chosen, bool machineDefault, bool on)
    {
        var settings = _game.Runtime.Service<UserSettings>();
        settings.OutlineByDefault = machineDefault;
        // Any assignment counts as a choice, even one equal to the default, so the setting is left
        // untouched when the row has null.
        if (chosen is { } c) settings.Outline = c;
        var cam = NewCamera();
        OutlineSwitch.AddTo(cam);
        _game.Frames();

        Assert.Equal(on, settings.Outline);
        Assert.Equal(on, cam.GetComponent<EdgeOutline>()!.IsActiveAndEnabled);
        Assert.Equal(on ? DepthTextureMode.DepthNormals : DepthTextureMode.None, cam.DepthTextureMode);
        Assert.Equal(on ? 2 : 1, RenderOrder().Length);
        // The source key is set in every row, also when the outline starts switched off.
        Assert.Equal(NormalsReplacementShader.GlobalTextureName, cam.GetComponent<EdgeOutline>()!.SourceKey);
    }

    [Fact]
    public void Switching_the_setting_during_the_run_takes_the_whole_effect_away_and_brings_it_back()
    {
        var settings = _game.Runtime.Service<UserSettings>();
        var cam = NewCamera();
        var outline = OutlineSwitch.AddTo(cam).GetComponent<EdgeOutline>()!;
        _game.Frames();
        Assert.Equal(2, RenderOrder().Length);

        settings.Outline = false;
        // No frame runs between the setter and these checks, so switching off has to take effect
        // within the assignment.
        Assert.False(outline.IsActiveAndEnabled);
        Assert.Equal(DepthTextureMode.None, cam.DepthTextureMode);
        Assert.Equal([cam], RenderOrder());

        settings.Outline = true;
        _game.Frames();
        Assert.True(outline.IsActiveAndEnabled);
        Assert.Equal(DepthTextureMode.DepthNormals, cam.DepthTextureMode);
        Assert.Equal(2, RenderOrder().Length);

        // the machine's default no longer counts once the player chose
        settings.OutlineByDefault = false;
        Assert.True(outline.IsActiveAndEnabled);
    }

    [Fact]
    public void A_destroyed_camera_stops_following_the_setting()
    {
        var settings = _game.Runtime.Service<UserSettings>();
        var cam = NewCamera();
        OutlineSwitch.AddTo(cam);
        _game.Frames();
        EngineObject.Destroy(cam.GameObject);
        _game.Frames();

        // Both values are written so that at least one is a real change, whatever the setting was.
        // A switch still listening would then act on a destroyed camera and show up as an error or
        // an extra camera.
        settings.Outline = false;
        settings.Outline = true;
        _game.Frames();
        Assert.Empty(_game.Log.Errors);
        Assert.Empty(RenderOrder());
    }

    [Theory]
    [InlineData(SandboxScene.Name)]
    [InlineData(OutlineTestScene.Name)]
    public void The_scenes_main_camera_carries_the_outline_each_time_the_scene_loads(string scene)
    {
        // The second load shows whether anything is kept from the first, such as a twin destroyed
        // along with the old scene.
        for (int load = 0; load < 2; load++)
        {
            SceneManager.LoadScene(scene);
            _game.Frames(2);
            var main = Camera.Main!;
            Assert.NotNull(main.GetComponent<OutlineSwitch>());
            var twin = main.GetComponent<NormalsReplacementShader>()!.camera!;
            Assert.False(twin.IsDestroyed);
            // Other cameras in the scene are filtered out; what matters is that the twin comes
            // before the main camera.
            Assert.Equal([twin, main], RenderOrder().Where(c => c == twin || c == main));
            Assert.Equal(DepthTextureMode.DepthNormals, main.DepthTextureMode);
        }
        Assert.Empty(_game.Log.Errors);
    }
}
