using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content.Scenes.UnlockTester;

/// <summary>
/// The developer's unlock tester ("unlock-tester", opened by name only): the player's ship on a small sea with the unlock
/// object and the building adder ahead of it, the tower shop and the new-tower offer as the sea battle will show them,
/// and the unlock library's keyboard harness (keys 1 to 6 and 0), whose lines the screen shows. Buttons open the shop and
/// the offer, pass a stage, change the saved level and clear every unlock; the developer console is revealed.
/// </summary>
public static class UnlockTesterScene
{
    public const string Name = "unlock-tester";

    public const float AreaSize = 24f;

    /// <summary>Where the building tiles gather: ahead of the ship, in sight.</summary>
    public static readonly Vec3 AdderPosition = new(0f, 0f, 8f);

    public const int TesterMoney = 100;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // every data file first, so that broken content stops the scene before anything is made
        ContentLoader.All(
            () => _ = UnlockContent.Current,
            () => SkinContent.Load(SkinContent.DataFile),
            () => ShipSystemList.Load(ShipPrefabs.PlayerSystemsFile));

        GameLayers.NameAll();
        MovementSystem.AreaSize = AreaSize;
        MovementSystem.GlobalLock = false;
        Unit.MaxAreaSize = AreaSize;
        SandboxProps.BuildSea(AreaSize);
        SandboxProps.BuildBorder(AreaSize);
        Effects.AddExplosivePool(8);
        SkinContent.AddToScene();
        ShipLabelPrefab.AddHolder();
        BuildCamera();

        var canvas = UIFactory.Canvas("Unlock tester");
        var joystick = UIFactory.Joystick(canvas.Transform, "Joystick", 0.3f);
        var panel = UnlockTesterPanel.Build(canvas);
        SandboxShips.SpawnPlayer(joystick, 3);

        var shop = TowerScreens.BuildShop();
        var offer = TowerScreens.BuildOffer();
        var entities = UnlockWorld.AddEntities(panel.Badge, panel.BadgeText);
        UnlockWorld.AddAdder(AdderPosition);
        var tester = AddTester(entities);
        UnlockTesterBindings.Wire(panel, shop, offer, entities, tester);

        var console = DeveloperConsole.Current;
        console.Reveal();
    }

    /// <summary>Looking down at the ship and the tiles ahead of it, north up the screen.</summary>
    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.92f);
        go.Transform.Position = new Vec3(0f, 34f, -16f);
        go.Transform.LookAt(new Vec3(0f, 0f, 4.5f));
    }

    /// <summary>The library's harness over the unlock order and three skins, each list with a mask of its own.</summary>
    private static Tester AddTester(UnlockableEntities entities)
    {
        var order = entities.UnlockOrder;
        UnlockableSkin[] skins =
        [
            new() { Name = "Red sails", UnlockPrice = 40, Skin = new Material("Red sails", new Color(0.8f, 0.2f, 0.2f)) },
            new() { Name = "Gold trim", UnlockPrice = 120, Skin = new Material("Gold trim", new Color(0.95f, 0.75f, 0.2f)) },
            new() { Name = "Black flag", UnlockPrice = 60, Skin = new Material("Black flag", new Color(0.1f, 0.1f, 0.1f)) },
        ];
        var go = new GameObject("Tester");
        go.SetActive(false);
        var tester = go.AddComponent<Tester>();
        tester.Configure(
            new UnlockablesList([.. order], new UnlockMask("TesterBuildings")),
            new UnlockablesList(skins, new UnlockMask("TesterSkins")),
            order.Count > 1 ? order[1] : null,
            skins[0],
            order.Count > 2 ? order[2].UnicUnlockableIdentificator : 0,
            TesterMoney);
        go.SetActive(true);
        return tester;
    }
}
