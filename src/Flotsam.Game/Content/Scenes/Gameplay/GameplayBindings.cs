using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Content.Screens;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>The sea battle's wiring: which screen part is which field of the flow, and what each button and event calls, screen by screen.</summary>
public static class GameplayBindings
{
    /// <summary>The start screen and HUD over the scene's canvas, its buttons bound to the level flow and the tower shop.</summary>
    public static StartScreenLayout BuildStartScreen(Canvas canvas, LevelManager flow, GameplayScreens screens, TowerShopScreen shop,
        GameObject sea, GameObject calmSea)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(shop);
        var player = flow.player!;
        StartScreenLayout ui = null!;
        ui = StartScreenLayout.Build(canvas, new StartScreenOptions
        {
            Start = () => StartPlay(ui, flow, screens),
            Shop = shop.Open,
            Base = () => SceneManager.LoadScene(BaseBuild.BaseBuildScene.Name),
            SeaBonus = () => SceneManager.LoadScene(BonusSea.BonusSeaScene.Name),
            Player = player,
            Label = player.GetComponentInChildren<ShipDisplayer>(),
            Joystick = screens.Joystick,
            // a run started at a chosen level and stage shows them until its first start has played them
            StagesPassed = () => PendingChoice() is { } choice ? choice.Stage : screens.Menu.stage,
            PlayedLevel = () => PendingChoice() is { } choice ? choice.Level : PlayerPrefs.GetInt(LevelManager.LevelKey),
            AnimatedWater = sea,
            CalmWater = calmSea,
        });
        shop.Back.OnClick += shop.Close;
        // the base opens for good once the build resources reach its price
        var indicatorObject = new GameObject("Base indicator", ui.Screen.Transform);
        indicatorObject.SetActive(false);
        indicatorObject.AddComponent<Base.BaseBuildIndicator>().BaseButton = ui.BaseButton;
        indicatorObject.SetActive(true);
        // the in-play level caption on a plate of its own, which the ships' labels (gathered at the top by the screen's
        // edge) keep clear of, as they keep clear of the top bar
        if (ui.InGameLevel.Transform.Parent is { } inGame)
        {
            var plate = UIFactory.Image(inGame, "Level plate", new Color(0.05f, 0.1f, 0.18f, 0.78f), new Vector2(260f, 170f), 28f);
            plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -247f), new Vector2(260f, 170f), new Vector2(0.5f, 0.5f));
            plate.RaycastTarget = false;
            plate.Transform.SetAsFirstSibling();
            ShipDisplayerSpacer.KeepClearOf(plate.RectTransform);
        }
        if (screens.TopBar.GetComponent<RectTransform>() is { } bar) ShipDisplayerSpacer.KeepClearOf(bar);
        // nor do they gather over the joystick's ring where it rests, under the player's thumb
        var stick = screens.Joystick;
        float ring = stick.Radius * 2f + 40f;
        var rest = UIFactory.Element(stick.Transform, "Joystick ring").Place(stick.RestPosition, Vector2.Zero, new Vector2(ring, ring), new Vector2(0.5f, 0.5f));
        ShipDisplayerSpacer.KeepClearOf(rest);
        // the stage-end menu covers the in-play captions; the balance and the advertisement's loading stay above it
        screens.Menu.Transform.SetAsLastSibling();
        ui.MoneyText.Transform.Parent!.SetAsLastSibling();
        ui.Hud.AdsLoadingGameobject?.Transform.SetAsLastSibling();
        return ui;
    }

    /// <summary>The start screen, the shop and the offer as the whole-game bot's planner sees them.</summary>
    public static Autoplay.StartScreenControls BotControls(StartScreenLayout ui, TowerShopScreen shop, TowerOfferScreen offer)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(offer);
        return new()
        {
            Screen = ui.Screen.GameObject,
            StartButton = ui.StartButton,
            ShopButton = ui.ShopButton,
            BaseButton = ui.BaseButton,
            SeaBonusButton = ui.SeaBonusButton,
            ColourButtons = [.. ui.ColourButtons],
            TileButtons = [.. ui.TileButtons],
            HatOn = ui.HatOn,
            HatOff = ui.HatOff,
            SettingsButton = ui.SettingsButton,
            SettingsPanel = ui.Settings.GameObject,
            CloseSettings = ui.CloseSettings,
            Toggles = [ui.Sound, ui.Vibro, ui.Water],
            Never = [ui.ResetButton, ui.GameCentre, ui.PrivacyLink, ui.AgreementLink],
            Shop = shop.Root,
            ShopBack = shop.Back,
            ShopLevel = shop.LevelButton,
            Offer = offer.Root,
            TakeOffer = offer.Take,
            SkipOffer = offer.Skip,
        };
    }

    /// <summary>The start button: the start screen hands over to the joystick and the stage's bar, and the saved level begins.</summary>
    private static void StartPlay(StartScreenLayout ui, LevelManager flow, GameplayScreens screens)
    {
        ui.EnterPlay();
        screens.TopBar.SetActive(true);
        // a run started at a chosen level and stage plays it at the first start of the scene
        if (PendingChoice() is { } choice)
        {
            choice.Taken = true;
            flow.StartGame(choice.Level, choice.Stage);
        }
        else flow.StartGame();
        ShowPlayedLevel(ui);
    }

    /// <summary>The level and stage the command line chose, while the scene's first start has not played them yet.</summary>
    private static StageChoice? PendingChoice() =>
        Runtime.Current.TryService<StageChoice>(out var choice) && !choice.Taken ? choice : null;

    /// <summary>
    /// The in-play level caption names the level being played, counted from 1: a run started at a chosen level plays
    /// another level than the saved one, which the start screen's hand-over writes.
    /// </summary>
    internal static void ShowPlayedLevel(StartScreenLayout ui)
    {
        if (LevelManager.Instance is not { } flow || ui.InGameLevel is not { IsDestroyed: false } caption) return;
        caption.Value = (flow.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A camera over the boss's hull that takes the view for the cut and then waits below the player's. The camera
    /// lies beside the boss under the boss generator (it goes with the boss's clean-up) and not on the boss, so that
    /// the group it frames (the boss's parts) never holds the camera itself.
    /// </summary>
    private static void AddBossCamera(BossGenerator bosses, Ship boss)
    {
        var cameraObject = new GameObject("Boss camera", bosses.Transform);
        cameraObject.Transform.EulerAngles = SandboxCamera.ViewAngles;
        var view = cameraObject.AddComponent<VirtualCamera>();
        view.Priority = 0;
        view.FieldOfView = SandboxCamera.FieldOfView;
        view.MinDistance = 28f;
        view.Padding = 1.3f;
        var group = cameraObject.AddComponent<TargetGroup>();
        view.Group = group;
        var cut = new GameObject("Boss camera cut", boss.Transform).AddComponent<BossCameraTransition>();
        cut._bossVirtualCamera = view;
        cut._group = group;
    }

    public static void Bind(LevelManager flow, GameplayScreens screens, Generator generator, BossGenerator bosses,
        GSViewer viewer, UnlockableEntities entities, TowerOfferScreen offer, StartScreenLayout ui)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(bosses);
        ArgumentNullException.ThrowIfNull(viewer);
        ArgumentNullException.ThrowIfNull(entities);
        ArgumentNullException.ThrowIfNull(offer);
        ArgumentNullException.ThrowIfNull(ui);
        var menu = screens.Menu;
        var player = flow.player!;
        flow.menu = menu;
        menu.PlayedLevel = () => flow.level;
        flow.generator = generator;
        flow.inputCanvas = screens.Joystick.GameObject;
        generator.bossGenerator = bosses;
        generator.Flow = new GameplayStageFlow(ui, screens);
        generator.bossTimer = screens.BossTimer.Transform;
        generator.StageText = screens.StageText;
        bosses.HpBar = screens.BossHpFill;
        bosses.HpDisplay = screens.BossHpDisplay;
        screens.Upgrades._player = player;

        // start screen: the boss on its way shows its notice there
        bosses.OnBossCalled += ui.Screen.CallBossOnMenu;
        // the boss afloat: the view cuts to it for three seconds, then back to the player
        bosses.OnBossArrived += boss => AddBossCamera(bosses, boss);
        screens.TopBar.SetActive(false);
        flow.OnStageStart += () => ShowPlayedLevel(ui);

        // the player's ship
        player.GetComponentInChildren<DeathEventSystem>()!.OnDeathEvent += LevelManager.CallLoseState;

        // stage-end menu
        menu.NextButton!.OnClick += flow.OnNextStage;
        menu.RewardRevive!.OnClick += flow.CallDealRevivePlayer;
        screens.RestartButton.OnClick += flow.Restart;
        screens.Upgrades.OnExtraUnits += generator.HelpOnEndStage;

        // unlocks: every won stage counts; a building ready to unlock waits for the end of the level
        flow.OnStageWon += entities.OnStagePassed;
        entities.OnBuildingReadyToUnlock += building =>
        {
            offer.Menu.SetBuilding(building);
            flow.ReadyToOpenTower();
        };
        flow.ShowTowerBuyMenuEvent += () =>
        {
            // with no building to offer the level would wait on an empty pop-up: it ends as usual instead
            if (offer.Menu.Building is { } building) offer.Open(building);
            else flow.WinLevelState();
        };
        // taking waits for the ad's reward, after the unlock's own; declining leaves at once
        offer.Take.OnClick += () =>
        {
            offer.Menu.OnCallBuyTower();
            Ads.AdvertManager.OnReward += flow.WinLevelState;
        };
        offer.Skip.OnClick += () =>
        {
            offer.Menu.OnCallSkipTower();
            offer.Close();
            flow.WinLevelState();
        };

        // the developer console: its commands, and the access code typed as the captain's name
        ui.NameField.OnEndEdit += flow.GameObject.AddComponent<DebugConsole.SecretName>().CheckName;
        flow.GameObject.AddComponent<DebugConsole.GeneratorControlViaConsole>()._generator = generator;
        flow.GameObject.AddComponent<DebugConsole.LevelControlViaConsole>();
        var revive = flow.GameObject.AddComponent<DebugConsole.LevelManagerControlViaConsole>();
        (revive._levelManager, revive._playerShip) = (flow, player);
        flow.GameObject.AddComponent<DebugConsole.ShowMERD>();
        flow.GameObject.AddComponent<DebugConsole.GoogleServicesConsoleTrigger>();

        // special tiles hear the game's state
        viewer.OnGameStateChanged += state =>
        {
            foreach (var spec in flow.GameObject.Scene.FindAll<SpecBehaviour>())
                if (spec.IsAttached) spec.HandleGameStateChange(state);
        };
    }
}
