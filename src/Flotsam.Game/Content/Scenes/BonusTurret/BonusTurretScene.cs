using Flotsam.Game.Autoplay;
using Flotsam.Game.Bonus;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// The turret bonus level (build index 2, loaded after a finished sea level): a turret on a beach holds off waves
/// of raiders coming out of the sea, aimed and fired with the joystick; every raider shot down is a coin, paid at
/// the end, doubled for a rewarded advertisement. The set-up screen offers the turret's next model for an
/// advertisement. <see cref="BonusTurretSettings"/> (Content/Data/bonus-turret.json) holds the raiders, the waves,
/// the models and the camera; with autoplay a bot plays through the joystick and the buttons.
/// </summary>
public static class BonusTurretScene
{
    public const string Name = "Bonus Turret";
    public const int BuildIndex = 2;

    /// <summary>The radius of the gun turrets' damage zone.</summary>
    public const float DamageZoneRadius = 1.3f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, BuildIndex, Build);
    }

    /// <summary>Reads every data file the level is made of; one <see cref="InvalidDataException"/> names every problem, before anything is made.</summary>
    public static BonusTurretSettings LoadContent()
    {
        BonusTurretSettings? settings = null;
        ContentLoader.All(
            () => settings = BonusTurretSettings.LoadDefault(),
            () => SkinContent.Load(SkinContent.DataFile));
        return settings!;
    }

    public static void Build(Scene scene)
    {
        var settings = LoadContent();
        bool autoplay = Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay;
        Build(scene, settings, autoplay);
    }

    /// <summary>Fills <paramref name="scene"/> (the active scene) with the level <paramref name="settings"/> describe.</summary>
    public static BonusTurretWorld Build(Scene scene, BonusTurretSettings settings, bool autoplay = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        GameLayers.NameAll();
        // raiders pass through one another; only the sandbags, the blasts and the rockets meet them
        scene.Physics.IgnoreLayerCollision(GameLayers.Unit, GameLayers.Unit);
        var look = Runtime.Current.Service<BonusTurretLook>();
        var skins = SkinContent.AddToScene();

        var runPose = Pose("Camera run pose", settings.CameraRun);
        var setUpPose = Pose("Camera set-up pose", settings.CameraSetUp);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = new Color(0.55f, 0.8f, 0.95f);
        // the set-up screen opens on the turret
        camera.Transform.SetPositionAndRotation(setUpPose.Position, setUpPose.Rotation);

        BonusTurretProps.BuildBeach(look);
        // the translator before the screens, which look their texts up as they are built
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
        var screens = BonusTurretScreens.Build();

        // the turret models, one an upgrade level, and what they share: the aim point, the zone and the laser
        var first = settings.Turrets[0];
        var aim = BonusTurretProps.BuildAimPoint(look, new Vec3(0f, 0f, 1f) + first.AimOffset.Vector);
        var zone = BonusTurretProps.BuildDamageZone(DamageZoneRadius);
        var laser = BonusTurretProps.BuildLaser(look);
        var turret = new GameObject("Turret");
        var towers = new List<GameObject>(settings.Turrets.Count);
        var pictures = new List<Sprite>(settings.Turrets.Count);
        var paint = PaintColour(skins, look);
        for (int i = 0; i < settings.Turrets.Count; i++)
        {
            var model = BonusTurretModels.Build(turret.Transform, settings.Turrets[i], i, look, BonusTurretPrefabs.Rocket);
            model.joystick = screens.Joystick;
            model.Target = aim;
            model.Hitter = zone;
            model.laser = laser;
            towers.Add(model.GameObject);
            pictures.Add(BonusTowerIcons.Draw(settings.Turrets[i].Look, paint));
        }
        var wreck = BonusTurretProps.BuildWreck(look);
        var fireworks = BonusTurretProps.BuildFireworks();

        // the run: the spawner sets the wave total and the turret's health up first, the run reads them, the
        // upgrade screen then shows the saved model and makes it the run's turret
        var raiders = Inactive("Raiders");
        var spawner = raiders.AddComponent<BonusEnemySpawner>();
        spawner.enemy = BonusTurretPrefabs.Raider(settings.EnemyHp);
        spawner.next = settings.WaveSeconds;
        spawner.positions = [.. settings.SpawnOffsets.Select(o => o.Vector)];
        spawner.upgradeLevels = settings.Turrets.Count;

        var level = Inactive("Bonus level");
        var run = level.AddComponent<BonusLevelSystem>();
        run.bonus = spawner;
        run.analytic = level.AddComponent<BonusLevelAnalytic>();
        run.enemyline = screens.RaidersFill;
        run.lifeline = screens.TurretFill;
        run.cam = camera.Transform;
        run.camstart = runPose;
        run.camfinish = setUpPose;
        run.Win = screens.ResultPanel.GameObject;
        run.WinTitle = screens.WinTitle;
        run.Lose = screens.LoseTitle;
        run.Salut = fireworks;
        run.Destroyed = wreck;
        run.startmoneytext = screens.Coins;
        run.timetext = screens.TimeText;
        run.deadtext = screens.KillsText;
        run.cointext = screens.PlainCoins;
        run.coin2xtext = screens.DoubledCoins;
        run.moneyplus = screens.CoinShow;

        var upgradeObject = Inactive("Turret upgrades");
        var upgrades = upgradeObject.AddComponent<BonusUpgradeSystem>();
        upgrades.levelsystem = run;
        upgrades.UpgradeMenu = screens.UpgradeCard;
        upgrades.towers = towers;
        upgrades.towersprite = pictures;
        upgrades.ctower = screens.CurrentTower;
        upgrades.ntower = screens.NextTower;
        upgrades.chealth = screens.CurrentHealth;
        upgrades.nhealth = screens.NextHealth;
        upgrades.cdmg = screens.CurrentDamage;
        upgrades.ndmg = screens.NextDamage;

        raiders.SetActive(true);
        level.SetActive(true);
        upgradeObject.SetActive(true);
        BonusTurretBindings.Bind(screens, run, upgrades);

        var world = new GameObject("Bonus turret world").AddComponent<BonusTurretWorld>();
        world.Screens = screens;
        world.Run = run;
        world.Spawner = spawner;
        world.Upgrades = upgrades;
        if (autoplay) world.GameObject.AddComponent<BonusTurretBot>().World = world;
        return world;
    }

    /// <summary>The colour of the turrets' paint in the upgrade card's pictures: the player's colour skin, when there is one.</summary>
    private static Color PaintColour(SkinCollector skins, BonusTurretLook look)
    {
        int id = PlayerPrefs.GetInt(SkinCollector.ActiveSkinKey);
        return id >= 0 && id < skins.SkinsUnit.Count ? skins.SkinsUnit[id].Color : look.Paint.Color;
    }

    private static Transform Pose(string name, BonusTurretSettings.Pose pose)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(pose.Position.Vector, pose.Rotation);
        return go.Transform;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
