using System.Globalization;
using System.Text;

namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// The one store of which special buildings are unlocked, for the player and for the enemies, over the preference
/// store. Each level offers the player the next building of the unlock order; a building the player declines goes to
/// the enemies at once, so on level L the enemies have at least the first L buildings of the order. An unlock can also
/// wait for a number of passed stages.
/// <para>Keys, with {0} the building's identifier in decimal: "pub_{0}" and "eub_{0}" (1 unlocked for the player / the
/// enemies), "dpub_{0}" and "deub_{0}" (passed stages a pending unlock still waits for), and "ue_d" (above 0: log every
/// change). "Level" is read, never written. A damaged value of any of them reads as its default (see <see cref="UnlockPrefs"/>).</para>
/// <para>The store is made on first use and lives as long as the runtime (the game's process): it survives scene
/// loads and is never rebuilt, so the enemies' share that comes from the level is the one of the run's first level.
/// Its maps and caches are the authority during a run; every change is written through to the preferences.</para>
/// </summary>
public sealed class PPSave
{
    public const string LevelKey = "Level";
    public const string DebugKey = "ue_d";
    public const string ShowSaveCommand = "call.showsave";

    /// <summary>The most passed stages a pending unlock may wait for; a larger stored count is damage.</summary>
    public const int MaxDelay = 100_000;

    private readonly UnlockableBuilding[] _allUBuildings;
    private readonly Dictionary<int, bool> _playerUBuildings;
    private readonly Dictionary<int, bool> _enemiesUBuildings;
    private readonly List<UnlockableBuilding> _cashedPUB;
    private readonly List<UnlockableBuilding> _cashedEUB;
    private bool _onChangeDebug;

    // PERF: the four keys of every building are made once, so that passing a stage builds no text
    private readonly BuildingKeys[] _keys;
    private readonly Dictionary<int, int> _positions;

    private PPSave(IReadOnlyList<UnlockableBuilding> unlockOrder, bool? debug)
    {
        int n = unlockOrder.Count;
        _allUBuildings = new UnlockableBuilding[n];
        _playerUBuildings = new Dictionary<int, bool>(n);
        _enemiesUBuildings = new Dictionary<int, bool>(n);
        _keys = new BuildingKeys[n];
        _positions = new Dictionary<int, int>(n);
        for (int k = 0; k < n; k++)
        {
            var b = unlockOrder[k] ?? throw new ArgumentException($"The unlock order has no building at position {k}", nameof(unlockOrder));
            int id = b.UnicUnlockableIdentificator;
            if (!_positions.TryAdd(id, k))
                throw new InvalidOperationException(
                    $"The unlock order names two buildings with the identifier {id}: \"{_allUBuildings[_positions[id]].Name}\" and \"{b.Name}\"; rename one of them");
            _allUBuildings[k] = b;
            _keys[k] = new BuildingKeys(id);
        }

        _onChangeDebug = debug ?? UnlockPrefs.Read(DebugKey, 0, int.MinValue, int.MaxValue) > 0;
        int level = CurrentLevel;
        for (int k = 0; k < n; k++)
        {
            int id = _allUBuildings[k].UnicUnlockableIdentificator;
            bool player = ReadFlag(_keys[k].Player);
            bool enemies = ReadFlag(_keys[k].Enemies);
            _playerUBuildings.Add(id, player);
            // the enemies have every building offered on an earlier level, and every building the player owns
            _enemiesUBuildings.Add(id, enemies || level >= k + 1 || player);
            if (player) PlayerPrefs.SetInt(_keys[k].Enemies, 1);
        }
        _cashedPUB = new List<UnlockableBuilding>(n);
        _cashedEUB = new List<UnlockableBuilding>(n);
        CalculateCashedList(Personality.Player);
        CalculateCashedList(Personality.Enemies);
        DeveloperConsole.Current.Register(ShowSaveCommand, "Show cashed save", ShowCashedInConsole);
    }

    /// <summary>The runtime's store, made from <paramref name="unlockOrder"/> on the first call; later calls ignore the argument.</summary>
    public static PPSave Instance(IReadOnlyList<UnlockableBuilding> unlockOrder)
    {
        var slot = Slot;
        if (slot.Store is { } made) return made;
        ArgumentNullException.ThrowIfNull(unlockOrder);
        return slot.Store = new PPSave(unlockOrder, slot.DebugMode);
    }

    /// <summary>The runtime's store if it has been made, else null.</summary>
    public static PPSave? Existing => Slot.Store;

    /// <summary>Turns the change log on or off (for the store made later too) and says so.</summary>
    public static void SetDebugMode(bool state)
    {
        var slot = Slot;
        slot.DebugMode = state;
        if (slot.Store is { } store) store._onChangeDebug = state;
        Log.Info(state ? "Save debug enabled" : "Save debug disabled");
    }

    /// <summary>The unlock order: every unlockable building, in the order the levels offer them.</summary>
    public IReadOnlyList<UnlockableBuilding> UnlockOrder => _allUBuildings;

    /// <summary>Whether every change is logged.</summary>
    public bool DebugMode => _onChangeDebug;

    /// <summary>The building the current level offers: the one at position "Level" of the order; null past its end.</summary>
    public UnlockableBuilding? NextToUnlock
    {
        get
        {
            int level = CurrentLevel;
            return level < _allUBuildings.Length ? _allUBuildings[level] : null;
        }
    }

    /// <summary>Buildings the enemies have and the player has not: what the player could still take.</summary>
    public int AbsUnlockedCountDifference
    {
        get
        {
            int n = 0;
            foreach (var (id, enemies) in _enemiesUBuildings)
                if (enemies && !_playerUBuildings[id]) n++;
            return n;
        }
    }

    // ---- unlocking and locking ----

    /// <summary>Unlocks <paramref name="building"/> for <paramref name="personality"/> (or both); an unlocked building stays as it is.</summary>
    public void UnlockBuilding(Personality personality, UnlockableBuilding building, bool saveManuallyAfterOperation)
    {
        int k = PositionOf(building);
        int id = building.UnicUnlockableIdentificator;
        if (personality is Personality.Player or Personality.All && !_playerUBuildings[id])
        {
            _playerUBuildings[id] = true;
            PlayerPrefs.SetInt(_keys[k].Player, 1);
            _cashedPUB.Add(building);
        }
        if (personality is Personality.Enemies or Personality.All && !_enemiesUBuildings[id])
        {
            _enemiesUBuildings[id] = true;
            PlayerPrefs.SetInt(_keys[k].Enemies, 1);
            _cashedEUB.Add(building);
        }
        if (_onChangeDebug) Log.Info($"{personality} unlock {building.Name}");
        if (saveManuallyAfterOperation) Save();
    }

    /// <summary>Unlocks each building, then writes the store once.</summary>
    public void UnlockBuildings(Personality personality, IEnumerable<UnlockableBuilding> buildings)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        foreach (var b in buildings) UnlockBuilding(personality, b, false);
        Save();
    }

    /// <summary>Locks <paramref name="building"/>; <paramref name="clearPPValues"/> deletes its keys rather than writing 0 in them.</summary>
    public void LockBuilding(Personality personality, UnlockableBuilding building, bool clearPPValues, bool saveManuallyAfterOperation)
    {
        int k = PositionOf(building);
        int id = building.UnicUnlockableIdentificator;
        if (personality is Personality.Player or Personality.All)
        {
            _playerUBuildings[id] = false;
            Forget(_keys[k].Player, clearPPValues);
            _cashedPUB.Remove(building);
        }
        if (personality is Personality.Enemies or Personality.All)
        {
            _enemiesUBuildings[id] = false;
            Forget(_keys[k].Enemies, clearPPValues);
            _cashedEUB.Remove(building);
        }
        if (_onChangeDebug) Log.Info($"{personality} lock {building.Name}");
        if (saveManuallyAfterOperation) Save();
    }

    /// <summary>Locks each building, then writes the store once.</summary>
    public void LockBuildings(Personality personality, IEnumerable<UnlockableBuilding> buildings, bool clearPPValues)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        foreach (var b in buildings) LockBuilding(personality, b, clearPPValues, false);
        Save();
    }

    // ---- unlocks that wait for passed stages ----

    /// <summary>
    /// Schedules the unlock of the building <paramref name="buildingId"/> <paramref name="delay"/> passed stages ahead (0 or 1:
    /// at the next one), over any pending count; not written to disk until the next flush. Any other value than the three
    /// sides does nothing.
    /// </summary>
    public void UnlockBuildingWithDelay(Personality personality, int buildingId, int delay)
    {
        if (!_positions.TryGetValue(buildingId, out int k))
            throw new ArgumentException($"No building of the unlock order has the identifier {buildingId}", nameof(buildingId));
        // a negative count would be read back as damage, and the unlock would never come
        ArgumentOutOfRangeException.ThrowIfNegative(delay);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(delay, MaxDelay);
        if (personality is Personality.Player or Personality.All) PlayerPrefs.SetInt(_keys[k].PlayerDelay, delay);
        if (personality is Personality.Enemies or Personality.All) PlayerPrefs.SetInt(_keys[k].EnemiesDelay, delay);
    }

    /// <summary>Advances every pending unlock by one passed stage; those whose wait is over are unlocked. Writes the store once if any was pending.</summary>
    public void OnStagePassed()
    {
        bool touched = false;
        for (int k = 0; k < _allUBuildings.Length; k++)
        {
            touched |= Advance(k, _keys[k].PlayerDelay, Personality.Player);
            touched |= Advance(k, _keys[k].EnemiesDelay, Personality.Enemies);
        }
        if (touched) Save();
    }

    /// <summary>Carries out every pending unlock of <paramref name="personality"/> (both sides for <see cref="Personality.All"/>) now.</summary>
    public void UnlockAllDelayedBuildings(Personality personality)
    {
        bool changed = false;
        for (int k = 0; k < _allUBuildings.Length; k++)
        {
            var b = _allUBuildings[k];
            if (personality == Personality.All)
            {
                bool pending = TakePending(_keys[k].PlayerDelay) | TakePending(_keys[k].EnemiesDelay);
                if (pending) UnlockBuilding(Personality.All, b, false);
                changed |= pending;
            }
            else if (personality is Personality.Player or Personality.Enemies)
            {
                string key = personality == Personality.Player ? _keys[k].PlayerDelay : _keys[k].EnemiesDelay;
                if (!TakePending(key)) continue;
                UnlockBuilding(personality, b, false);
                changed = true;
            }
        }
        if (changed) Save();
    }

    // ---- queries ----

    public int GetLockedCount(Personality personality) =>
        _allUBuildings.Length - CountUnlocked(personality, "Can't return count of locked buildings for Personality.All, choose another category.");

    public int GetUnlockedCount(Personality personality) =>
        CountUnlocked(personality, "Can't return count of unlocked buildings for Personality.All, choose another category.");

    public int GetAllUBCount() => _allUBuildings.Length;

    public bool IsUnlocked(Personality personality, UnlockableBuilding building)
    {
        var map = MapOf(personality, "Can't return statement for Personality.All, choose another category.");
        PositionOf(building);
        return map[building.UnicUnlockableIdentificator];
    }

    /// <summary>The live list of the buildings unlocked for one side, in unlock order, later unlocks at the end.</summary>
    public IReadOnlyList<UnlockableBuilding> GetUnlocked(Personality personality) =>
        CacheOf(personality, "Can't return unlocked buildings list for Personality.All, choose another category.");

    /// <summary>The building of the order with identifier <paramref name="id"/>, or null.</summary>
    public UnlockableBuilding? GetBuildingById(int id)
    {
        foreach (var b in _allUBuildings)
            if (b.UnicUnlockableIdentificator == id) return b;
        return null;
    }

    /// <summary>Locks everything for both sides and removes every key the store has written.</summary>
    public void Clear()
    {
        var all = new List<UnlockableBuilding>(_allUBuildings);
        UnlockAllDelayedBuildings(Personality.All);
        LockBuildings(Personality.All, all, true);
        // a damaged pending count is no pending unlock, so the line above left it: it goes too
        foreach (var keys in _keys)
        {
            PlayerPrefs.DeleteKey(keys.PlayerDelay);
            PlayerPrefs.DeleteKey(keys.EnemiesDelay);
        }
        _cashedPUB.Clear();
        _cashedEUB.Clear();
        Save();
    }

    /// <summary>Writes the preference store to disk now.</summary>
    public void Save() => PlayerPrefs.Save();

    /// <summary>Rebuilds one side's cached list from its map, in unlock order.</summary>
    public void CalculateCashedList(Personality personality)
    {
        const string message = "Can't cash unlocked buildings list for Personality.All, choose another category.";
        var list = CacheOf(personality, message);
        var map = MapOf(personality, message);
        list.Clear();
        foreach (var b in _allUBuildings)
            if (map[b.UnicUnlockableIdentificator]) list.Add(b);
    }

    /// <summary>Logs both cached lists, one entry each.</summary>
    public void ShowCashedInConsole()
    {
        Log.Info(Describe("Player", _cashedPUB));
        Log.Info(Describe("Enemies", _cashedEUB));
    }

    // ---- helpers ----

    /// <summary>The level the player is on: "Level", 0 when absent or damaged.</summary>
    public static int CurrentLevel => UnlockPrefs.Read(LevelKey, 0, 0, int.MaxValue);

    private static StoreSlot Slot => Runtime.Current.Service<StoreSlot>();

    private static string Describe(string side, List<UnlockableBuilding> list)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{side} unlock list[{list.Count}]: \n");
        foreach (var b in list) sb.Append(b.Name).Append('\n');
        return sb.ToString();
    }

    private int PositionOf(UnlockableBuilding building)
    {
        ArgumentNullException.ThrowIfNull(building);
        return _positions.TryGetValue(building.UnicUnlockableIdentificator, out int k)
            ? k
            : throw new ArgumentException($"The building \"{building.Name}\" is not in the unlock order", nameof(building));
    }

    private int CountUnlocked(Personality personality, string allMessage)
    {
        int n = 0;
        foreach (var unlocked in MapOf(personality, allMessage).Values)
            if (unlocked) n++;
        return n;
    }

    private Dictionary<int, bool> MapOf(Personality personality, string allMessage) => personality switch
    {
        Personality.Player => _playerUBuildings,
        Personality.Enemies => _enemiesUBuildings,
        Personality.All => throw new ArgumentException(allMessage),
        _ => throw new ArgumentOutOfRangeException(nameof(personality), personality, "Not a side of the unlock store"),
    };

    private List<UnlockableBuilding> CacheOf(Personality personality, string allMessage) => personality switch
    {
        Personality.Player => _cashedPUB,
        Personality.Enemies => _cashedEUB,
        Personality.All => throw new ArgumentException(allMessage),
        _ => throw new ArgumentOutOfRangeException(nameof(personality), personality, "Not a side of the unlock store"),
    };

    /// <summary>One pending unlock of building <paramref name="k"/> a stage nearer; true when there was one.</summary>
    private bool Advance(int k, string key, Personality side)
    {
        if (!UnlockPrefs.TryRead(key, 0, MaxDelay, out int wait)) return false;
        if (wait <= 1)
        {
            PlayerPrefs.DeleteKey(key);
            UnlockBuilding(side, _allUBuildings[k], false);
        }
        else PlayerPrefs.SetInt(key, wait - 1);
        return true;
    }

    /// <summary>Removes a pending unlock's key; true when it held one.</summary>
    private static bool TakePending(string key)
    {
        if (!UnlockPrefs.TryRead(key, 0, MaxDelay, out _)) return false;
        PlayerPrefs.DeleteKey(key);
        return true;
    }

    private static bool ReadFlag(string key) => UnlockPrefs.Read(key, 0, 0, 1) > 0;

    private static void Forget(string key, bool delete)
    {
        if (delete) PlayerPrefs.DeleteKey(key);
        else PlayerPrefs.SetInt(key, 0);
    }

    private readonly struct BuildingKeys(int id)
    {
        public string Player { get; } = "pub_" + id.ToString(CultureInfo.InvariantCulture);

        public string Enemies { get; } = "eub_" + id.ToString(CultureInfo.InvariantCulture);

        public string PlayerDelay { get; } = "dpub_" + id.ToString(CultureInfo.InvariantCulture);

        public string EnemiesDelay { get; } = "deub_" + id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The runtime's store, and the debug switch when it was set from outside.</summary>
    private sealed class StoreSlot
    {
        public PPSave? Store;
        public bool? DebugMode;
    }
}
