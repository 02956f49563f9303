using Flotsam.Game.Autoplay;
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>
/// The sea battle (build index 1, "gameplay" on the command line): the level flow over the stage
/// generator, the boss generator, the player's ship with its camera, the HUD and menus of
/// <see cref="GameplayScreens"/>, the start screen with the money HUD and the tower shop, the unlock object and the tower offer. It opens on the start screen;
/// with autoplay a bot presses the buttons and sails through the joystick.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const int BuildIndex = 1;

    /// <summary>Riflemen aboard the player's ship when the scene opens.</summary>
    public const int StartCrew = 2;

    /// <summary>Seconds from the player's sinking to the lost-stage menu.</summary>
    public const float LoseDelay = 2f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var table = SeaStageSetUp.LoadContent();

        var sea = SandboxProps.BuildSea(SeaStageSetUp.SeaSize);
        var calmSea = StartScreen.StartScreenScene.BuildCalmSea(SeaStageSetUp.SeaSize);
        SeaStageSetUp.AddStageServices();

        var canvas = UIFactory.Canvas("HUD");
        var screens = GameplayScreens.Build(canvas);
        var shop = TowerScreens.BuildShop();
        var offer = TowerScreens.BuildOffer();
        var entities = UnlockWorld.AddEntities();
        // a building taken by ad joins as a tile beside the start of the next scene's ship
        UnlockWorld.AddAdder(Vec3.Zero);

        var player = SandboxShips.SpawnPlayer(screens.Joystick, StartCrew);
        player.AddSystem<ReviveSystem>();
        player.GameObject.AddComponent<DeathEventSystem>().Delay = LoseDelay;
        var camera = SandboxCamera.Build(player);

        var flowObject = new GameObject("Level flow");
        var flow = flowObject.AddComponent<LevelManager>();
        flow.player = player;
        // the stage generator with its modules, as the stage developer scene has it; the countdown and stage texts are bound below
        var generator = Stage.StageScene.AddGenerator(table.Levels, camera.GetComponent<Camera>(), null);
        var bosses = new GameObject("Boss generator").AddComponent<BossGenerator>();
        bosses.bossIslandTemplate = BossPrefabs.Generated;
        var viewer = flowObject.AddComponent<GSViewer>();

        var ui = GameplayBindings.BuildStartScreen(canvas, flow, screens, shop, sea, calmSea);
        GameplayBindings.Bind(flow, screens, generator, bosses, viewer, entities, offer, ui);
        screens.Joystick.GameObject.SetActive(false);
        SeaStageSetUp.AddBorder(flowObject, h => LevelManager.OnGameAreaSizeChanged += h, h => LevelManager.OnGameAreaSizeChanged -= h);
        flowObject.AddComponent<MoneyWatch>().Hud = ui.Hud;
        flowObject.AddComponent<ProgressLog>();
        // in play and on the stage-end menu the developer console's button leaves the money badge's corner
        flowObject.AddComponent<ConsoleButtonPlace>().Corner = () =>
            screens.Menu.GameObject.ActiveSelf ? ConsoleButtonPlace.OnMenuCorner
            : screens.TopBar.ActiveSelf ? ConsoleButtonPlace.InPlayCorner
            : null;

        if (Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay)
        {
            var world = flowObject.AddComponent<SeaStageWorld>();
            world.PlayerOf = () => flow.player!;
            world.GeneratorOf = () => flow.generator;
            world.Joystick = screens.Joystick;
            flowObject.AddComponent<AutoplayBot>().World = world;
            var menu = screens.Menu;
            var panel = screens.Upgrades;
            // a bot that buys nothing leaves the deals, the rewards and the revive alone and declines the tower
            List<Button> buttons = launch.BotBuysDeals
                ? [ui.StartButton, panel.HpUpgradeButton!, panel.DpUpgradeButton!, panel.MoreUnitButton!, menu.RewardMoney!,
                   menu.RewardRevive!, offer.Take, menu.NextButton!]
                : [ui.StartButton, offer.Skip, menu.NextButton!];
            // the rate-the-game prompt, over the menu, is answered "later" first
            menu.OnRateUsShown += prompt => buttons.Insert(0, prompt.Buttons[prompt.CancelIndex]);
            flowObject.AddComponent<LaunchScreenBot>().Buttons = buttons;
            // the whole game from the launch screen: the start screen's choices and the tower offer are planned
            if (WholeGameTour.Current is { } tour)
                flowObject.GetComponent<LaunchScreenBot>()!.Planner = new StartScreenPlanner(GameplayBindings.BotControls(ui, shop, offer), tour);
        }
        // last, so that it finds every text the scene has made
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
    }

    /// <summary>
    /// Keeps the HUD's balance live through play: some payments (an advertisement's money reward) write the
    /// balance without refreshing the display, so it is refreshed whenever the stored balance has moved.
    /// </summary>
    private sealed class MoneyWatch : Behaviour
    {
        private int _shown = -1;

        public UI.InGameUI? Hud { get; set; }

        protected override void Update()
        {
            int balance = Ads.Money.SoftCurrency;
            if (balance == _shown || Hud is not { IsDestroyed: false } hud) return;
            _shown = balance;
            hud.UpdateMoney();
        }
    }
}
