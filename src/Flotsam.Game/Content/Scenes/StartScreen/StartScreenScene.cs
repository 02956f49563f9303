using Flotsam.Game.Content.Screens;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content.Scenes.StartScreen;

/// <summary>
/// The developer's start screen ("start-screen", opened by name only): the player's crewed ship on a small sea behind
/// the start screen and the HUD of <see cref="StartScreenLayout"/>. Start hands over to the joystick and the ship
/// sails; the shop, base and sea-bonus buttons only say in a toast what the sea battle would open.
/// </summary>
public static class StartScreenScene
{
    public const string Name = "start-screen";

    public const float AreaSize = 24f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ContentLoader.All(
            () => SkinContent.Load(SkinContent.DataFile),
            () => ShipSystemList.Load(ShipPrefabs.PlayerSystemsFile));

        GameLayers.NameAll();
        MovementSystem.AreaSize = AreaSize;
        MovementSystem.GlobalLock = false;
        Unit.MaxAreaSize = AreaSize;
        var sea = SandboxProps.BuildSea(AreaSize);
        var calm = BuildCalmSea(AreaSize);
        SandboxProps.BuildBorder(AreaSize);
        Effects.AddExplosivePool(4);
        SkinContent.AddToScene();
        ShipLabelPrefab.AddHolder();
        BuildCamera();

        var canvas = UIFactory.Canvas("Start screen");
        var joystick = UIFactory.Joystick(canvas.Transform, "Joystick", 0.3f);
        var ship = ShipPrefabs.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
        ship.GameObject.Name = "Player";
        ship.GetComponent<JoystickToShip>()!.Joystick = joystick;
        BattleShips.GrowHull(ship, 6);
        var label = ShipLabelPrefab.AddTo(ship);
        BattleShips.Crew(ship, 6, UnitPrefabs.Rifleman);

        StartScreenLayout layout = null!;
        layout = StartScreenLayout.Build(canvas, new StartScreenOptions
        {
            Start = () => layout.EnterPlay(),
            Shop = () => Sdk.GameTools.AndroidToast("Shop: the tower list opens here in the sea battle"),
            Base = () => Sdk.GameTools.AndroidToast("Base: the base scene opens here"),
            SeaBonus = () => Sdk.GameTools.AndroidToast("Sea bonus: the sea bonus level opens here"),
            Player = ship,
            Label = label,
            Joystick = joystick,
            AnimatedWater = sea,
            CalmWater = calm,
        });
        // last, so that it finds every text the scene has made
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
    }

    /// <summary>The plain rendering of the water toggle: a flat sea of one colour, no waves.</summary>
    public static GameObject BuildCalmSea(float area)
    {
        var go = SandboxProps.BuildSea(area);
        go.Name = "Calm sea";
        var sea = go.GetComponent<SeaSurface>()!;
        sea.WaveHeight = 0f;
        sea.WaveSpeed = 0f;
        sea.Resolution = 8;
        sea.ShallowColor = new Color(0.16f, 0.45f, 0.66f);
        sea.DeepColor = sea.ShallowColor;
        return go;
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.92f);
        go.Transform.Position = new Vec3(0f, 30f, -21f);
        go.Transform.LookAt(new Vec3(0f, 0f, -1f));
    }
}
