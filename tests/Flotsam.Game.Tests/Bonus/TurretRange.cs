using Flotsam.Game.Bonus;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.BonusTurret;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Bonus;

/// <summary>
/// A headless run of the turret bonus level: the saved levels and the advertisements as a test asks, the
/// publisher's start-up done, and a stand-in for the sea game under build index 1 to leave for.
/// </summary>
internal sealed class TurretRange : IDisposable
{
    public const string SeaGame = "Sea game stand-in";

    private TurretRange(GameFixture f) => F = f;

    public GameFixture F { get; }

    public BonusTurretWorld World { get; private set; } = null!;

    public BonusLevelSystem Run => World.Run;

    public BonusEnemySpawner Spawner => World.Spawner;

    public BonusUpgradeSystem Upgrades => World.Upgrades;

    public BonusTurretScreens Screens => World.Screens;

    public LogCapture Log => F.Log;

    public bool LeftForSea => SceneManager.ActiveScene.Name == SeaGame;

    public static TurretRange Open(int level = 0, int upgrade = 0, AdsMode ads = AdsMode.Instant, bool autoplay = false, bool seaGame = true, int? skin = null, int money = 0)
    {
        var r = new TurretRange(new GameFixture());
        PlayerPrefs.SetInt(Flotsam.Game.Ads.Money.Key, money);
        PlayerPrefs.SetInt(BonusEnemySpawner.LevelKey, level);
        PlayerPrefs.SetInt(BonusUpgradeSystem.Key, upgrade);
        if (skin is { } s) PlayerPrefs.SetInt(Flotsam.Game.Skins.SkinCollector.ActiveSkinKey, s);
        r.F.Runtime.SetService(new DesktopPublisherOptions { Ads = ads });
        if (autoplay) r.F.Runtime.SetService(new LaunchOptions { Autoplay = true });
        if (seaGame) r.F.Runtime.Scenes.Register(SeaGame, 1, _ => new GameObject("Quay"));
        // a build without a sea game: the game's own sea scene is there by name only, so no scene has index 1
        else r.F.Runtime.Scenes.Register(Flotsam.Game.Content.Scenes.Gameplay.GameplayScene.Name, SceneManagerState.NoBuildIndex, _ => { });
        PublisherStartup.Start(r.F.Runtime);
        r.Load();
        return r;
    }

    /// <summary>Opens the level (again) and runs its first frame.</summary>
    public void Load()
    {
        SceneManager.LoadScene(BonusTurretScene.Name);
        World = SceneManager.ActiveScene.FindFirst<BonusTurretWorld>() ?? throw new InvalidOperationException("the bonus level has no world");
        F.Frames();
    }

    /// <summary>Presses the start button as a finger would.</summary>
    public void Start()
    {
        F.Tap(Screens.StartButton);
        Assert.Equal(BonusRunState.Running, Run.State);
    }

    /// <summary>A raider sent from <paramref name="at"/>, set up by its first frame.</summary>
    public BonusEnemy Send(Vec3 at, float hp = 1000f)
    {
        var enemy = Spawner.Spawn(at);
        enemy.hp = hp;
        F.Frames();
        return enemy;
    }

    /// <summary>Kills <paramref name="enemy"/> as a long stay in a damage zone would.</summary>
    public static void Kill(BonusEnemy enemy) => enemy.Hurt(1e6f);

    /// <summary>Holds the joystick as a bot or a thumb would.</summary>
    public void Stick(float x, float y = 0f) => Screens.Joystick.Override = new Vector2(x, y);

    public void Frames(int n = 1) => F.Frames(n);

    public void Seconds(float s) => F.Seconds(s);

    public void Until(Func<bool> condition, string what, int maxFrames = 600) => F.Until(condition, what, maxFrames);

    public void Dispose() => F.Dispose();
}
