using System.Globalization;
using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Unlock.Towers;

namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// The sea-battle scene's unlock object: it holds the unlock order and the basic buildings, makes the unlock store, fills the
/// tower list when the scene starts, counts passed stages towards the next building offer and raises the offer's events,
/// and unlocks a building for the player by rewarded ad (placement "call_building_unlock") or for the enemies when the
/// player declines. Its badge counts the buildings the enemies have and the player has not.
/// <para>Who calls <see cref="OnStagePassed"/> and who listens to the four events is the scene's wiring. Stages count only
/// within one visit of the scene: the count starts at 0 whenever the scene loads.</para>
/// </summary>
public sealed class UnlockableEntities : Behaviour
{
    public const string UnlockPlacement = "call_building_unlock";

    /// <summary>Passed stages after which the enemies get a building the player took by ad.</summary>
    public const int EnemiesDelayAfterAd = 3;

    private UnlockableBuilding[] _basicBuildings = [];
    private UnlockableBuilding[] _unlockOrder = [];
    private GameObject? _lockedBuildingsCounterGO;
    private Text? _lockedBuildingsCounterText;
    private PPSave? _save;
    private int _passedStagesCount;

    /// <summary>A stage passed and the next building's offer is not due yet.</summary>
    public event Action<UnlockableBuilding>? OnBuildingIsNotReadyToUnlock;

    /// <summary>A stage passed and the next building's offer is due.</summary>
    public event Action<UnlockableBuilding>? OnBuildingReadyToUnlock;

    /// <summary>A stage passed and no building is left to offer.</summary>
    public event Action? OnNothingToUnlock;

    /// <summary>The unlock ad was rewarded and its caller gave no callback.</summary>
    public event Action? OnAdsSuccessfullyWatched;

    /// <summary>
    /// Marks the stage-end menu's reward as taken when a building is asked for by ad; the level flow sets it to its score
    /// menu's. A scene without a level flow leaves it unset, and that step is skipped.
    /// </summary>
    public Action? MarkStageRewardTaken { get; set; }

    /// <summary>The scene's instance: the one that woke first, else the first found in the scene.</summary>
    public static UnlockableEntities Instance
    {
        get
        {
            var slot = Runtime.Current.Service<InstanceSlot>();
            if (slot.Instance is { IsDestroyed: false } live) return live;
            var found = SceneManager.ActiveScene.FindFirst<UnlockableEntities>()
                ?? throw new InvalidOperationException("No Unlockable entities instance in scene!");
            slot.Instance = found;
            found.Init();
            return found;
        }
    }

    /// <summary>The scene's instance, or null when it has none (a destroyed one counts as none).</summary>
    public static UnlockableEntities? Existing
    {
        get
        {
            var known = Runtime.Current.Service<InstanceSlot>().Instance;
            return known is { IsDestroyed: false } ? known : SceneManager.ActiveScene.FindFirst<UnlockableEntities>();
        }
    }

    public IReadOnlyList<UnlockableBuilding> BasicBuildings => _basicBuildings;

    public IReadOnlyList<UnlockableBuilding> UnlockOrder => _unlockOrder;

    /// <summary>Stages passed since the last offer, or since the scene loaded.</summary>
    public int PassedStagesCount => _passedStagesCount;

    /// <summary>The buildings and the counter badge; set by the scene's builder before the object wakes.</summary>
    public void Configure(IReadOnlyList<UnlockableBuilding> basicBuildings, IReadOnlyList<UnlockableBuilding> unlockOrder,
        GameObject? counterBadge = null, Text? counterText = null)
    {
        ArgumentNullException.ThrowIfNull(basicBuildings);
        ArgumentNullException.ThrowIfNull(unlockOrder);
        _basicBuildings = [.. basicBuildings];
        _unlockOrder = [.. unlockOrder];
        _lockedBuildingsCounterGO = counterBadge;
        _lockedBuildingsCounterText = counterText;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        var slot = Runtime.Current.Service<InstanceSlot>();
        if (slot.Instance is { IsDestroyed: false }) return;
        slot.Instance = this;
        Init();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Runtime.Current.Service<InstanceSlot>().Instance, this))
        {
            Log.Warning($"{GameObject.Name}: another unlock object serves this scene; this one stays idle");
            return;
        }
        int level = PPSave.CurrentLevel;
        if (TowerUnlockList.Current is not null)
        {
            foreach (var b in _basicBuildings)
            {
                TowerUnlockList.StaticAddUnlockCard(out var card);
                card.Setup(b, true, 0, level);
            }
            for (int k = 0; k < _unlockOrder.Length; k++)
            {
                TowerUnlockList.StaticAddUnlockCard(out var card);
                card.Setup(_unlockOrder[k], Save.IsUnlocked(Personality.Player, _unlockOrder[k]), k + 1, level);
            }
        }
        CheckoutLockedBuildingsCount();
        TowerUnlockList.ResetToFirstCard();
    }

    /// <summary>Starts the stage count afresh and takes the store.</summary>
    public void Init()
    {
        _passedStagesCount = 0;
        _save = PPSave.Instance(_unlockOrder);
    }

    // ---- unlocking ----

    /// <summary>Unlocks <paramref name="building"/> for <paramref name="personality"/> at once and writes the store.</summary>
    public static void UnlockBuildingImmediately(UnlockableBuilding building, Personality personality)
    {
        var entities = Instance;
        entities.UnlockBuilding(building, personality);
        entities.CheckoutLockedBuildingsCount();
    }

    /// <summary>The rewarded-ad unlock on the scene's instance (see <see cref="UnlockBuildingByAdsView"/>).</summary>
    public static void UnlockBuildingByAds(UnlockableBuilding building, Action? callback, bool delayEnemiesUnlock) =>
        Instance.UnlockBuildingByAdsView(building, callback, delayEnemiesUnlock);

    /// <summary>
    /// Asks for a rewarded ad; when it is rewarded the player gets <paramref name="building"/> (the store written at once),
    /// <paramref name="callback"/> runs (else <see cref="OnAdsSuccessfullyWatched"/> is raised), the badge is refreshed and the
    /// building's tile is placed next to the player's ship. With <paramref name="delayEnemiesUnlock"/> the enemies get it
    /// <see cref="EnemiesDelayAfterAd"/> passed stages later, whether the ad is watched or not.
    /// </summary>
    public void UnlockBuildingByAdsView(UnlockableBuilding building, Action? callback, bool delayEnemiesUnlock)
    {
        ArgumentNullException.ThrowIfNull(building);
        var save = Save;
        MarkStageRewardTaken?.Invoke();
        if (delayEnemiesUnlock) save.UnlockBuildingWithDelay(Personality.Enemies, building.UnicUnlockableIdentificator, EnemiesDelayAfterAd);
        AdvertManager.OnReward += () =>
        {
            // a request repeated after a skipped ad leaves two rewards pending; the second finds the building owned
            bool owned = save.IsUnlocked(Personality.Player, building);
            save.UnlockBuilding(Personality.Player, building, true);
            if (callback is not null) callback();
            else OnAdsSuccessfullyWatched?.Invoke();
            if (IsDestroyed) return;
            CheckoutLockedBuildingsCount();
            if (owned) Log.Info($"{building.Name} was unlocked already: no second tile");
            else UnlockedBuildingsAdder.AddRaft(building.RaftTemplate);
        };
        AdvertManager.OnClose += static () => { };
        AdvertManager.ShowRewardAd(UnlockPlacement);
    }

    /// <summary>Unlocks <paramref name="toUnlock"/> for <paramref name="personality"/> and writes the store.</summary>
    public void UnlockBuilding(UnlockableBuilding toUnlock, Personality personality) => Save.UnlockBuilding(personality, toUnlock, true);

    public IReadOnlyList<UnlockableBuilding> GetUnlocked(Personality personality) => Save.GetUnlocked(personality);

    public int GetUnlockedCount(Personality personality) => Save.GetUnlockedCount(personality);

    public PPSave GetSave() => PPSave.Instance(_unlockOrder);

    /// <summary>Counts a passed stage: pending unlocks advance, then the offer's event for the current level's building.</summary>
    public void OnStagePassed()
    {
        _passedStagesCount++;
        var save = Save;
        save.OnStagePassed();
        var next = save.NextToUnlock;
        if (next is null) OnNothingToUnlock?.Invoke();
        else if (_passedStagesCount < next.stagesToUnlock) OnBuildingIsNotReadyToUnlock?.Invoke(next);
        else
        {
            _passedStagesCount = 0;
            OnBuildingReadyToUnlock?.Invoke(next);
        }
    }

    /// <summary>Shows the badge with the count of buildings the enemies have and the player has not, or hides it at 0.</summary>
    public void CheckoutLockedBuildingsCount()
    {
        int n = Save.AbsUnlockedCountDifference;
        if (_lockedBuildingsCounterGO is { IsDestroyed: false } badge) badge.SetActive(n > 0);
        if (n > 0 && _lockedBuildingsCounterText is { IsDestroyed: false } text) text.Value = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Locks everything and forgets every saved unlock; the stage count starts afresh.</summary>
    public void Clear()
    {
        Save.Clear();
        _passedStagesCount = 0;
        CheckoutLockedBuildingsCount();
    }

    private PPSave Save => _save ??= PPSave.Instance(_unlockOrder);

    /// <summary>Writes and reads unlock masks in the preference store: "{0}_Count", then "{0}_{1}" for each position.</summary>
    public static class DataSaver
    {
        /// <summary>More identifiers than this in one mask is a damaged count.</summary>
        public const int MaxCount = 100_000;

        public static void saveMaskToPP(UnlockMask mask, string name)
        {
            ArgumentNullException.ThrowIfNull(mask);
            ArgumentNullException.ThrowIfNull(name);
            var ids = mask._mask;
            PlayerPrefs.SetInt(CountKey(name), ids.Count);
            for (int i = 0; i < ids.Count; i++) PlayerPrefs.SetInt(EntryKey(name, i), ids[i]);
            Log.Info($"{name} data saved to PP");
        }

        public static void loadMaskFromPP(UnlockMask mask, string name)
        {
            ArgumentNullException.ThrowIfNull(mask);
            ArgumentNullException.ThrowIfNull(name);
            var ids = new List<int>();
            mask._mask = ids;
            if (!UnlockPrefs.TryRead(CountKey(name), 0, MaxCount, out int count))
            {
                Log.Info($"{name} data is not in PP, default returned");
                return;
            }
            for (int i = 0; i < count; i++) ids.Add(UnlockPrefs.Read(EntryKey(name, i), 0, int.MinValue, int.MaxValue));
            Log.Info($"{name} data loaded from PP");
        }

        public static string CountKey(string name) => name + "_Count";

        public static string EntryKey(string name, int position) => name + "_" + position.ToString(CultureInfo.InvariantCulture);
    }

    private sealed class InstanceSlot
    {
        public UnlockableEntities? Instance;
    }
}
