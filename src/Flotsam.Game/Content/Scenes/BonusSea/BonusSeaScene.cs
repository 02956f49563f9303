using Flotsam.Game.Autoplay;
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Bonus;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Scenes.BonusSea;

/// <summary>
/// The sea bonus level (build index 4, "bonus-sea" on the command line, reached from the sea battle's start
/// screen): one generated stage of the saved level under <see cref="BonusLevel"/>, the boss's death opening
/// <see cref="BonusLevelScoreMenu"/> with the money of the run, tripled for a rewarded advertisement. A sunk
/// ship goes back to the sea battle. With autoplay the sea battle's bot sails and taps the buttons.
/// </summary>
public static class BonusSeaScene
{
    public const string Name = "Bonus Sea";
    public const int BuildIndex = 4;

    /// <summary>Seconds from the player's sinking to the way back.</summary>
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

        SandboxProps.BuildSea(SeaStageSetUp.SeaSize);
        SeaStageSetUp.AddStageServices();

        var canvas = UIFactory.Canvas("HUD");
        var hud = Gameplay.GameplayScreens.Build(canvas);
        var screens = BonusSeaScreens.Build(canvas.Transform);
        // the generator asks the scene's unlock object for the enemies' buildings
        UnlockWorld.AddEntities();

        var player = SandboxShips.SpawnPlayer(hud.Joystick, Gameplay.GameplayScene.StartCrew);
        player.GameObject.AddComponent<DeathEventSystem>().Delay = LoseDelay;
        var camera = SandboxCamera.Build(player);

        var levelObject = new GameObject("Bonus level");
        levelObject.SetActive(false);
        var level = levelObject.AddComponent<BonusLevel>();
        var menu = levelObject.AddComponent<BonusLevelScoreMenu>();
        level.player = player;
        level.startScreen = screens.StartScreen;
        level.inputCanvas = hud.Joystick.GameObject;
        var generator = Stage.StageScene.AddGenerator(table.Levels, camera.GetComponent<Camera>(), null);
        var bosses = new GameObject("Boss generator").AddComponent<BossGenerator>();
        bosses.bossIslandTemplate = BossPrefabs.Generated;
        bosses.HpBar = hud.BossHpFill;
        bosses.HpDisplay = hud.BossHpDisplay;
        generator.bossGenerator = bosses;
        generator.Flow = new BonusStageFlow(hud);
        generator.bossTimer = hud.BossTimer.Transform;
        generator.StageText = hud.StageText;
        level.generator = generator;
        levelObject.SetActive(true);

        screens.Bind(menu, level);
        player.GetComponentInChildren<DeathEventSystem>()!.OnDeathEvent += BonusLevel.CallLoseState;
        level.OnStageStart += () => hud.TopBar.SetActive(true);
        level.onWin += () => hud.TopBar.SetActive(false);
        hud.TopBar.SetActive(false);
        hud.Joystick.GameObject.SetActive(false);
        screens.Menu.Transform.SetAsLastSibling();

        SeaStageSetUp.AddBorder(levelObject, h => BonusLevel.OnGameAreaSizeChanged += h, h => BonusLevel.OnGameAreaSizeChanged -= h);
        if (Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay)
        {
            var world = levelObject.AddComponent<SeaStageWorld>();
            world.PlayerOf = () => level.player!;
            world.GeneratorOf = () => level.generator;
            world.Joystick = hud.Joystick;
            var bot = levelObject.AddComponent<AutoplayBot>();
            bot.World = world;
            // a bonus stage has no revive: the bot starts only a fight it comes out of with most of its health
            bot.SafeMargin = 0.6f;
            levelObject.AddComponent<LaunchScreenBot>().Buttons = [screens.StartButton, screens.TripleButton];
        }
        // last, so that it finds every text the scene has made
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
    }

    /// <summary>What the stage generator asks of the bonus level: the controller's ship and the area.</summary>
    private sealed class BonusStageFlow(Gameplay.GameplayScreens hud) : IStageFlow
    {
        public Ship? Player => BonusLevel.Instance?.player is { IsDestroyed: false } ship ? ship : null;

        public void SetAreaSize(float size) => LevelManager.Size = size;

        public void StartGame() => hud.TopBar.SetActive(true);

        public void StartUnitBonus(Generator generator) => BalanceAdsHelper.StartUnitBonus(generator);
    }
}
