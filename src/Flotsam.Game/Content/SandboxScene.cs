using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// A free sea to play on: the player's ship with a small crew, free rafts and drifting soldiers to
/// collect, enemy ships of rising size that wander and fight back, barrels and buoys bobbing on the
/// water, the roped border of the area, a camera that frames the ship and its battles, and the
/// on-screen joystick. <see cref="SandboxSettings"/> says how much of each; with autoplay a bot sails.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = 5;

    /// <summary>The default half side of the area, as the data file ships it.</summary>
    public const float AreaSize = 40f;

    /// <summary>The default number of free rafts.</summary>
    public const int FreeRafts = 30;

    /// <summary>Nothing is put this near the player's start.</summary>
    private const float StartClearance = 7f;

    /// <summary>
    /// The scene as the data file describes it; a bot sails when the game was started with autoplay. Broken
    /// content stops it before anything is made (see <see cref="LoadContent"/>).
    /// </summary>
    public static void Build(Scene scene)
    {
        var settings = LoadContent();
        if (Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay) settings = settings with { Autoplay = true };
        Build(scene, settings);
    }

    /// <summary>
    /// Reads every data file the sea is made of (its settings, the skins, the ships' system lists) and gives the
    /// settings. One <see cref="InvalidDataException"/> names every problem of every broken file, so the scene does
    /// not start half made and the author sees all there is to mend at once.
    /// </summary>
    public static SandboxSettings LoadContent()
    {
        SandboxSettings? settings = null;
        ContentLoader.All(
            () => settings = SandboxSettings.LoadDefault(),
            () => SkinContent.Load(SkinContent.DataFile),
            () => ShipSystemList.Load(ShipPrefabs.PlayerSystemsFile),
            () => ShipSystemList.Load(SandboxShips.EnemySystemsFile));
        return settings!;
    }

    /// <summary>Fills <paramref name="scene"/> (the active scene) with the sea of <paramref name="settings"/>.</summary>
    public static SandboxWorld Build(Scene scene, SandboxSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        GameLayers.NameAll();
        float area = settings.AreaSize;
        MovementSystem.AreaSize = area;
        MovementSystem.GlobalLock = false;
        Unit.MaxAreaSize = area;

        SandboxProps.BuildSea(area);
        SandboxProps.BuildBorder(area);
        Effects.AddExplosivePool();
        SkinContent.AddToScene();
        ShipLabelPrefab.AddHolder();

        var canvas = UIFactory.Canvas("HUD");
        var joystick = UIFactory.Joystick(canvas.Transform, "Joystick");
        SandboxHud.Build(canvas);
        var player = SandboxShips.SpawnPlayer(joystick, settings.PlayerSoldiers);

        var layout = new SandboxLayout(area);
        layout.Reserve(Vec3.Zero, StartClearance);
        var enemies = PlaceEnemies(settings, layout);
        PlaceFreeRafts(settings.FreeRafts, layout);
        PlaceFreeUnits(settings.FreeUnits, layout);
        SandboxProps.PlaceFloaters(settings.Floaters, layout);
        SandboxPickups.Place(settings.Pickups, layout);

        var camera = SandboxCamera.Build(player);
        var world = new GameObject("Sandbox").AddComponent<SandboxWorld>();
        world.Settings = settings;
        world.Player = player;
        world.Joystick = joystick;
        world.Camera = camera;
        foreach (var (ship, size) in enemies) world.AddEnemy(ship, size);
        if (settings.Autoplay) world.GameObject.AddComponent<Autoplay.AutoplayBot>().World = world;
        SandboxPopUps.AddSystem();
        SandboxPopUps.AttachTo(player);
        world.PlayerRespawned += SandboxPopUps.AttachTo;
        // last, so that it finds every text the scene has made
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
        return world;
    }

    /// <summary>Bigger enemies lie further out, so that the ship meets the small ones first.</summary>
    private static List<(Ship Ship, SandboxEnemy Size)> PlaceEnemies(SandboxSettings settings, SandboxLayout layout)
    {
        var list = settings.Enemies;
        var made = new List<(Ship, SandboxEnemy)>(list.Count);
        float area = settings.AreaSize;
        for (int i = 0; i < list.Count; i++)
        {
            var size = list[i];
            float reach = SandboxShips.HullReach(size.Rafts);
            // rank within the ladder of sizes, so that a repeated ladder spreads each size over the same ring
            int ladder = Math.Min(list.Count, 5);
            float rank = ladder > 1 ? (i % ladder) / (float)(ladder - 1) : 0.5f;
            float inner = Math.Clamp(area * (0.3f + 0.45f * rank), StartClearance + reach + 4f, area - reach);
            if (!layout.TryPlaceRing(inner * 0.85f, MathF.Min(area - reach, inner * 1.15f), reach + 3f, out var at)
                && !layout.TryPlace(reach + 3f, out at))
            {
                Log.Warning($"Sandbox: no room on the sea for enemy {i + 1} ({size.Rafts} rafts)");
                continue;
            }
            made.Add((SandboxShips.SpawnEnemy(at, size), size));
        }
        return made;
    }

    private static void PlaceFreeRafts(int count, SandboxLayout layout)
    {
        for (int i = 0; i < count; i++)
        {
            if (!layout.TryPlace(1.8f, out var at)) break;
            // some of them special tiles, each kind once
            var tile = SandboxSpecialTiles.FreeTile(i);
            tile.Instantiate(at, Quaternion.Identity).GameObject.Name = tile == RaftPrefabs.Plain ? "Free raft" : "Free " + tile.Name;
        }
    }

    private static void PlaceFreeUnits(int count, SandboxLayout layout)
    {
        // the shared helper scatters them anywhere; each is then moved to a clear spot before any contact
        var units = UnitPrefabs.ScatterFreeUnits(count, layout.Area - 2f);
        foreach (var unit in units)
        {
            if (layout.TryPlace(1.2f, out var at)) unit.Transform.Position = at;
            else EngineObject.Destroy(unit.GameObject);
        }
    }
}
