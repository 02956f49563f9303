using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content.Scenes.Stage;

/// <summary>
/// The developer's stage scene ("stage", by name only): the stage generator builds one stage of the level table
/// (<c>--level N --stage K</c>, stage 0 of level 0 by default) around the player's ship, so that any stage can be seen
/// and sailed. The top bar names the stage and counts down to the boss (this scene has no boss); N builds the next
/// stage, R the same one again, H asks for the rewarded start-up help, O shows the whole area from above, and a sunk
/// ship is replaced after a few seconds.
/// With autoplay the bot sails.
/// </summary>
public static class StageScene
{
    public const string Name = "stage";

    /// <summary>Soldiers aboard the player's first tile.</summary>
    public const int PlayerSoldiers = 3;

    /// <summary>The side of the zone marker before it is scaled by GameArea / 5.</summary>
    public const float ZoneMarkerSide = 10f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // every data file first, so that broken content stops the scene before anything is made
        LevelTable? table = null;
        ContentLoader.All(
            () => table = LevelTable.Current,
            () => _ = UnlockContent.Current,
            () => SkinContent.Load(SkinContent.DataFile),
            () => ShipSystemList.Load(ShipPrefabs.PlayerSystemsFile),
            () => ShipSystemList.Load(StagePrefabs.EnemySystemsFile));
        var choice = StageChoice.Current;
        // the water reaches past the largest sea of the table, whichever stage is built later
        float largest = table!.Levels.Max(l => Enumerable.Range(0, LevelSetting.StageCount).Max(s => l.GetStage(s).GameArea));
        float area = table.GetStage(choice.Level, choice.Stage).GameArea;

        GameLayers.NameAll();
        MovementSystem.GlobalLock = false;
        SandboxProps.BuildSea(largest);
        var border = SandboxProps.BuildBorder(area);
        Effects.AddExplosivePool();
        SkinContent.AddToScene();
        ShipLabelPrefab.AddHolder();
        UnlockWorld.AddEntities();

        var canvas = UIFactory.Canvas("HUD");
        var joystick = UIFactory.Joystick(canvas.Transform, "Joystick");
        var hud = StageHud.Build(canvas);
        var player = SandboxShips.SpawnPlayer(joystick, PlayerSoldiers);
        var camera = SandboxCamera.Build(player);
        SandboxPopUps.AddSystem();
        SandboxPopUps.AttachTo(player);

        var generator = AddGenerator(table.Levels, camera.GetComponent<Camera>(), hud);
        var world = new GameObject("Stage world").AddComponent<StageWorld>();
        world.Configure(generator, player, joystick, camera, border, choice);
        generator.Flow = world;
        hud.Generator = generator;
        if (Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay)
            world.GameObject.AddComponent<Autoplay.AutoplayBot>().World = world;
        // last, so that it finds every text the scene has made
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
    }

    /// <summary>
    /// The generator with its modules in the order they run: the enemies first, so that what comes after keeps clear of
    /// their hulls, then the chests, the gem chests, the barrels, the drifting units and the free rafts.
    /// </summary>
    public static Generator AddGenerator(IReadOnlyList<LevelSetting> levels, Camera? camera, StageHud? hud)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var go = new GameObject("Generator");
        go.SetActive(false);
        var generator = go.AddComponent<Generator>();
        generator.Levels = [.. levels];
        generator.mainCamera = camera;
        generator.bossTimer = hud?.CountdownBar;
        generator.StageText = hud?.StageText;
        // the first child stays from stage to stage
        generator.zoneMask = ZoneMarker(go.Transform);
        go.AddComponent<EnemyGenerator>().Configure(StagePrefabs.EnemyShip);
        go.AddComponent<ChestGenerator>().Configure(StagePrefabs.Chest);
        go.AddComponent<GemChestGenerator>().Configure(StagePrefabs.GemChest);
        go.AddComponent<ExplosiveGenerator>().Configure(StagePrefabs.ExplosiveBarrel);
        go.AddComponent<DrownerGenerator>();
        go.AddComponent<RaftGenerator>();
        go.SetActive(true);
        return generator;
    }

    /// <summary>A faint square on the water over the area, under everything that floats.</summary>
    private static Transform ZoneMarker(Transform parent)
    {
        var go = new GameObject("Zone marker", parent);
        go.Transform.LocalPosition = new Vec3(0f, -0.25f, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("ZoneMarker",
            new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(ZoneMarkerSide, 0.02f, ZoneMarkerSide), new Color(0.7f, 0.92f, 1f, 0.16f)));
        r.Material = new Material("ZoneMarker", Color.White) { Unlit = true };
        return go.Transform;
    }
}
