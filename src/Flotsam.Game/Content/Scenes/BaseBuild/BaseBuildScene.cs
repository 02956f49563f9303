using Flotsam.Game.Base;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The base island ("Base Build", build index 3): the island seen from above at an angle over the sea,
/// a camera rig that one finger swipes and two fingers (or the wheel) zoom, the buildings and tiles the
/// controller restores from the save file, and the screens: the top bar and army, the selection panels,
/// the battle offer and its show, the hint chain. With autoplay a bot plays it through the pointer.
/// <para>Objects whose components read their configuration when they wake (the camera rig, the canvases,
/// the controller) are built hidden, configured, then shown, so that they wake configured.</para>
/// </summary>
public static class BaseBuildScene
{
    public const string Name = "Base Build";
    public const int BuildIndex = 3;

    /// <summary>From the camera rig to the camera: above and behind the island, turned 45 degrees.</summary>
    public static readonly Vec3 CameraOffset = new(-9f, 9.5f, -9f);

    public const float FieldOfView = 52f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, BuildIndex, Build);
    }

    /// <summary>The scene from the shipped data; broken content stops it before anything is made, naming every problem.</summary>
    public static void Build(Scene scene)
    {
        BaseBuildingsData? buildings = null;
        BaseHintsData? hints = null;
        ContentLoader.All(
            () => buildings = BaseBuildingsData.LoadDefault(),
            () => hints = BaseHintsData.LoadDefault(),
            () => SkinContent.Load(SkinContent.DataFile));
        bool autoplay = Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay;
        Build(scene, buildings!, hints!, autoplay);
    }

    public static BaseScene Build(Scene scene, BaseBuildingsData buildings, BaseHintsData hints, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(buildings);
        ArgumentNullException.ThrowIfNull(hints);
        GameLayers.NameAll();
        BaseLayers.NameAll();
        // first of all the updates: a release is sent before the swipe clears its flag
        var finger = new GameObject("World pointer").AddComponent<WorldPointer>();
        var camera = BuildCamera(out var rig);
        BuildSea();
        SkinContent.AddToScene();
        var templates = BaseTemplates.From(buildings);
        var screens = new BaseScreens();

        var labels = Canvas("Camp labels", -10);
        var holder = UIFactory.Element(labels.Transform, BaseTemplates.LabelHolderTag);
        holder.Stretch();
        holder.GameObject.Tag = BaseTemplates.LabelHolderTag;
        var hud = Canvas("Base HUD", 0);
        BaseHud.Build(hud, screens);
        var panels = Canvas("Base panels", 10);
        BasePanels.Build(panels, screens, buildings);
        var battle = Canvas("Base battle", 30);
        BaseBattleShow.Build(battle, screens);
        var hintCanvas = Canvas("Base hints", 40);
        BaseHints.Build(hintCanvas, screens, hints);
        foreach (var c in new[] { labels, hud, panels, battle, hintCanvas }) c.GameObject.SetActive(true);

        var effects = BaseEffects.Build();
        var go = new GameObject("Build control");
        go.SetActive(false);
        var control = go.AddComponent<BuildControl>();
        BaseBuildBindings.Configure(control, screens, templates, effects);
        go.SetActive(true);

        var manager = new GameObject("Build scene manager").AddComponent<BuildSceneManager>();
        BaseBuildBindings.Bind(control, screens, manager, effects);
        BaseHints.Start(screens);
        if (autoplay)
        {
            var bot = Autoplay.BaseBot.AddTo(go, control, BaseBuildBindings.BotControls(screens));
            // come from the sea game in the whole-game run: it plays a while, then sails back
            if (Autoplay.WholeGameTour.Current is { BaseFromSea: true } tour)
            {
                tour.BaseFromSea = false;
                bot.StaySeconds = Random.Range(tour.BaseStaySeconds.Min, tour.BaseStaySeconds.Max);
                Log.Info($"Bot: plays the base for {bot.StaySeconds:0} s");
            }
        }
        // last, so that it finds every text the scene has made
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
        return new BaseScene(control, screens, templates, camera, rig, finger);
    }

    private static Camera BuildCamera(out Transform rig)
    {
        var root = new GameObject("Camera rig");
        root.SetActive(false);
        var go = new GameObject("Main Camera", root.Transform);
        go.Transform.LocalPosition = CameraOffset;
        go.Transform.LookAt(Vec3.Zero);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = new Color(0.55f, 0.8f, 0.93f);
        go.AddComponent<RenderDepth>().Camera = camera;
        var swipe = root.AddComponent<CameraSwipeMove>();
        swipe._transf = root.Transform;
        swipe._camera = camera;
        root.AddComponent<CameraZoomPinch>().selectedCamera = camera;
        root.SetActive(true);
        rig = root.Transform;
        return camera;
    }

    /// <summary>The sea to look at, and under the island the flat surface a dragged building follows.</summary>
    private static void BuildSea()
    {
        var sea = new GameObject("Sea") { Layer = GameLayers.Water };
        sea.Transform.Position = new Vec3(0f, -0.3f, 0f);
        var surface = sea.AddComponent<SeaSurface>();
        surface.Size = 160f;
        surface.Resolution = 48;
        surface.WaveHeight = 0.1f;

        var drag = new GameObject("Drag surface") { Layer = BaseLayers.Surface };
        var box = drag.AddComponent<BoxCollider>();
        box.Size = new Vec3(400f, 0.2f, 400f);
        box.Center = new Vec3(0f, -0.1f, 0f);
    }

    private static Canvas Canvas(string name, int order)
    {
        var canvas = UIFactory.Canvas(name, order);
        canvas.GameObject.SetActive(false);
        return canvas;
    }
}

/// <summary>What the base scene is made of, for tests and tools.</summary>
public sealed record BaseScene(BuildControl Control, BaseScreens Screens, BaseTemplates Templates, Camera Camera, Transform Rig, WorldPointer Finger);
