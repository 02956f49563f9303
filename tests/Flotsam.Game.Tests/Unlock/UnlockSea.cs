using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Unlock;

/// <summary>
/// A headless run with a small scene of the unlock progression: the unlock object over an order of test buildings (each on
/// a special tile of its own, so that the tiles placed can be told apart), its badge, the adder at <see cref="AdderAt"/>,
/// and, when asked, the shop and the offer. The desktop publisher answers the ads when one is installed.
/// </summary>
internal sealed class UnlockSea : IDisposable
{
    public const string SceneName = "Unlock sea";

    public static readonly Vec3 AdderAt = new(10f, 0f, -4f);

    private UnlockSea(GameFixture f) => F = f;

    public GameFixture F { get; }

    public UnlockableBuilding[] Order { get; private set; } = [];

    public UnlockableEntities Entities { get; private set; } = null!;

    public UnlockedBuildingsAdder Adder { get; private set; } = null!;

    public GameObject Badge { get; private set; } = null!;

    public Text BadgeText { get; private set; } = null!;

    public TowerShopScreen? Shop { get; private set; }

    public TowerOfferScreen? Offer { get; private set; }

    public PPSave Save => PPSave.Instance(Order);

    public LogCapture Log => F.Log;

    /// <summary>
    /// The scene at <paramref name="level"/> with <paramref name="count"/> buildings, <paramref name="playerHas"/> of them the
    /// player's already; <paramref name="ads"/> installs the desktop publisher in that mode.
    /// </summary>
    public static UnlockSea Open(int count = 4, int level = 0, int[]? playerHas = null, bool screens = false, AdsMode? ads = null, int stagesToUnlock = 1)
    {
        var w = new UnlockSea(new GameFixture());
        var tiles = UnlockTileNames.All;
        var catalog = PrefabCatalog.Current!;
        w.Order = [.. Enumerable.Range(0, count).Select(i => new UnlockableBuilding
        {
            Name = "B" + i,
            Title = "Building " + i,
            RaftTemplate = catalog.Get<Raft>(PrefabKind.Raft, tiles[i % tiles.Count]),
            UiIcon = TowerIcons.Get("Magnet"),
            InfoTemplate = TowerScreens.InfoPanel("B" + i, "INFO"),
            stagesToUnlock = stagesToUnlock,
        })];
        PlayerPrefs.SetInt(PPSave.LevelKey, level);
        foreach (int k in playerHas ?? []) PlayerPrefs.SetInt(Buildings.PlayerKey(w.Order[k]), 1);
        if (ads is { } mode)
        {
            w.F.Runtime.SetService(new DesktopPublisherOptions { Ads = mode, AdSeconds = 1f });
            PublisherStartup.Start(w.F.Runtime);
        }
        w.F.Runtime.Scenes.Register(SceneName, _ => w.Build(screens));
        w.Reload();
        return w;
    }

    /// <summary>Loads the scene (again) and runs its first frame.</summary>
    public void Reload()
    {
        SceneManager.LoadScene(SceneName);
        F.Frames();
    }

    private void Build(bool screens)
    {
        if (screens)
        {
            Shop = TowerScreens.BuildShop();
            Offer = TowerScreens.BuildOffer();
        }
        var canvas = UIFactory.Canvas("HUD");
        var badge = UIFactory.Image(canvas.Transform, "Badge", Color.Red);
        BadgeText = UIFactory.Text(badge.Transform, "Count", "");
        Badge = badge.GameObject;
        var go = new GameObject("Unlockable entities");
        go.SetActive(false);
        Entities = go.AddComponent<UnlockableEntities>();
        Entities.Configure([Buildings.Make("Basic")], Order, Badge, BadgeText);
        go.SetActive(true);
        Adder = UnlockWorld.AddAdder(AdderAt);
    }

    /// <summary>The place of ring <paramref name="x"/>, <paramref name="z"/> around the adder.</summary>
    public static Vec3 At(int x, int z) => AdderAt + new Vec3(x * UnlockedBuildingsAdder.SpawnOffset, 0f, z * UnlockedBuildingsAdder.SpawnOffset);

    public void Frames(int n = 1) => F.Frames(n);

    public void Seconds(float s) => F.Seconds(s);

    public void Dispose() => F.Dispose();
}
