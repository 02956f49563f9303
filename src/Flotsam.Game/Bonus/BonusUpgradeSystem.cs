using System.Globalization;
using Flotsam.Game.Ads;

namespace Flotsam.Game.Bonus;

/// <summary>
/// The turret's upgrades, one level a rewarded advertisement, kept in the preference "BonusUpgrade". The set-up
/// screen shows the turret model of the saved level and, below the last level, a card comparing it with the
/// next one (health and damage, now and after); its button asks for the advertisement, whose reward raises the
/// level, shows the next model and puts the card away. An advertisement not watched to its end changes nothing.
/// </summary>
public sealed class BonusUpgradeSystem : Behaviour
{
    public const string Key = "BonusUpgrade";

    public BonusLevelSystem? levelsystem;

    /// <summary>The card that offers the next level.</summary>
    public GameObject? UpgradeMenu;

    /// <summary>A picture of each turret model, by level.</summary>
    public List<Sprite> towersprite = [];

    /// <summary>The turret models, by level.</summary>
    public List<GameObject> towers = [];

    public Image? ctower, ntower;
    public Text? chealth, nhealth, cdmg, ndmg;

    /// <summary>The level shown: the saved one, within the models there are.</summary>
    public int Level { get; private set; }

    /// <summary>The last level there is a model for.</summary>
    public int LastLevel => Math.Max(0, towers.Count - 1);

    protected override void Awake()
    {
        Level = SavedLevel(towers.Count);
        ShowTower(Level);
        ShowCard();
    }

    /// <summary>
    /// The saved upgrade level as a run reads it, for <paramref name="levels"/> turret models: a value below 0 reads
    /// as 0 and one beyond the last model as the last (a hand-edited preference), with a warning unless <paramref name="warn"/> is off.
    /// </summary>
    public static int SavedLevel(int levels, bool warn = true)
    {
        int saved = PlayerPrefs.GetInt(Key);
        int last = Math.Max(0, levels - 1);
        if (saved < 0)
        {
            if (warn) Log.Warning($"Bonus level: the saved \"{Key}\" {saved} is below 0 and is read as 0");
            return 0;
        }
        if (saved > last)
        {
            if (warn) Log.Warning($"Bonus level: the saved \"{Key}\" {saved} is beyond the last turret model ({last}) and is read as {last}");
            return last;
        }
        return saved;
    }

    /// <summary>The turret's health shown for a level.</summary>
    public static int HealthAt(int level) => 10 * level + 10;

    /// <summary>The damage the card shows for the level in use.</summary>
    public static int DamageNow(int level) => 22 * level + 11;

    /// <summary>The damage the card promises after an upgrade from <paramref name="level"/>.</summary>
    public static int DamageNext(int level) => 22 * level + 22;

    /// <summary>The upgrade button: a rewarded advertisement whose reward is <see cref="Upgrade"/>.</summary>
    public void CallUpgrade()
    {
        if (Level >= LastLevel) return;
        EasyADS.CallReward("", Upgrade, null);
    }

    /// <summary>
    /// One level up: saved, the new model shown and made the run's turret, the card put away. A run not started
    /// yet is played at the new level (its turret's health too); a reward that comes after the scene is gone only
    /// saves the level.
    /// </summary>
    public void Upgrade()
    {
        int saved = SavedLevel(towers.Count, warn: false);
        if (saved >= LastLevel)
        {
            Log.Warning($"Bonus level: the turret is at its last level ({LastLevel}); the upgrade changes nothing");
            return;
        }
        int level = saved + 1;
        PlayerPrefs.SetInt(Key, level);
        Log.Info($"Bonus level: turret upgraded to level {level}");
        if (IsDestroyed) return;
        Level = level;
        ShowTower(level);
        UpgradeMenu?.SetActive(false);
        if (levelsystem is { IsDestroyed: false } run) run.UpgradeBeforeStart(level);
    }

    private void ShowTower(int level)
    {
        for (int i = 0; i < towers.Count; i++) towers[i].SetActive(i == level);
        if (levelsystem is not null && level < towers.Count) levelsystem.Tower = towers[level];
    }

    private void ShowCard()
    {
        int u = Level;
        if (u >= LastLevel)
        {
            UpgradeMenu?.SetActive(false);
            return;
        }
        if (ctower is not null && u < towersprite.Count) ctower.Sprite = towersprite[u];
        if (ntower is not null && u + 1 < towersprite.Count) ntower.Sprite = towersprite[u + 1];
        Set(chealth, HealthAt(u));
        Set(nhealth, HealthAt(u + 1));
        Set(cdmg, DamageNow(u));
        Set(ndmg, DamageNext(u));
    }

    private static void Set(Text? text, int value)
    {
        if (text is not null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
