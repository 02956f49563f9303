namespace Flotsam.Game.Bonus;

/// <summary>
/// Sends the raiders of the turret bonus level. The wave total grows with the saved sea level (18 more a level,
/// from 9 to 90); every <see cref="next"/> seconds while the run is on, one wave brings one enemy per offset of
/// <see cref="positions"/>, 18 units ahead and shifted sideways by the same random amount, until the total has
/// been sent. A wave is always whole, so the last one may bring more than the total. The spawner also holds what
/// the enemies wear down, the turret's health, and counts the kills.
/// </summary>
public sealed class BonusEnemySpawner : Behaviour
{
    /// <summary>The sea game's saved level (0 for the first), which makes the waves longer and the raiders' fire stronger.</summary>
    public const string LevelKey = "Level";

    public const float SpawnDistance = 18f;

    /// <summary>How deep a raider swims when it appears: its head just clears the water.</summary>
    public const float SpawnDepth = 0.82f;

    /// <summary>A wave lands at most this far left or right of the middle.</summary>
    public const float SideSpread = 1.5f;

    /// <summary>The raider every wave is made of.</summary>
    public Prefab<BonusEnemy>? enemy;

    /// <summary>Raiders sent and not dead yet (a dying one leaves at once).</summary>
    public readonly List<BonusEnemy> liveEnemy = [];

    /// <summary>Raiders still to send.</summary>
    public int count;

    /// <summary>Raiders killed.</summary>
    public int dead;

    /// <summary>Seconds since the last wave.</summary>
    public float t;

    /// <summary>Seconds between two waves.</summary>
    public float next = 4f;

    /// <summary>The turret's health; the raiders that arrive shoot it down.</summary>
    public float turrethp;

    public BonusLevelSystem? system;

    /// <summary>One raider of every wave stands at each of these offsets.</summary>
    public List<Vec3> positions = [];

    /// <summary>How many turret models there are: a saved upgrade beyond the last reads as the last.</summary>
    public int upgradeLevels = int.MaxValue;

    /// <summary>The turret's upgrade level the run is played at.</summary>
    public int upgrade;

    /// <summary>The saved sea level the run was set up with (never below 0).</summary>
    public int level;

    protected override void Awake()
    {
        if (enemy is null) throw new InvalidOperationException("BonusEnemySpawner has no enemy template");
        level = SavedLevel();
        count = WaveTotal(level);
        t = next;
        // the upgrade screen warns of a saved level out of range
        SetUpgrade(BonusUpgradeSystem.SavedLevel(upgradeLevels, warn: false));
    }

    /// <summary>The raiders of a run at the saved sea level <paramref name="level"/>: 18 a level and 18 more, from 9 to 90.</summary>
    public static int WaveTotal(int level) => (int)Math.Clamp(18L * level + 18, 9, 90);

    /// <summary>The turret's health at an upgrade level: 10 a level and 10 more.</summary>
    public static float TurretHealth(int upgrade) => 10f * upgrade + 10f;

    /// <summary>Plays the run at upgrade level <paramref name="value"/>: the turret's health and the raiders' values follow it.</summary>
    public void SetUpgrade(int value)
    {
        upgrade = Math.Max(0, value);
        turrethp = TurretHealth(upgrade);
    }

    protected override void Update()
    {
        if (t < next)
        {
            t += Time.DeltaTime;
            return;
        }
        if (system is not { IsDestroyed: false, start: true } || count <= 0) return;
        t = 0f;
        float r = Random.Range(-SideSpread, SideSpread);
        var origin = Transform.Position + SpawnDistance * Transform.Forward + r * Transform.Right - SpawnDepth * Transform.Up;
        for (int i = 0; i < positions.Count; i++) Spawn(origin + positions[i]);
    }

    /// <summary>Sends one raider from <paramref name="position"/> and counts it off the total.</summary>
    public BonusEnemy Spawn(Vec3 position)
    {
        var made = enemy!.Instantiate(position, Transform.Rotation);
        made.spawner = this;
        liveEnemy.Add(made);
        count--;
        return made;
    }

    /// <summary>Destroys every raider still alive (the run is over).</summary>
    public void DestroyLiveEnemies()
    {
        for (int i = 0; i < liveEnemy.Count; i++)
            if (!liveEnemy[i].IsDestroyed) Destroy(liveEnemy[i].GameObject);
        liveEnemy.Clear();
    }

    private static int SavedLevel()
    {
        int saved = PlayerPrefs.GetInt(LevelKey);
        if (saved >= 0) return saved;
        Log.Warning($"Bonus level: the saved \"{LevelKey}\" {saved} is below 0 and is read as 0");
        return 0;
    }
}
