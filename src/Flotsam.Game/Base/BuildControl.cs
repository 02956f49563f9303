using System.Globalization;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Base;

/// <summary>
/// The base scene's one controller. When created it restores the island from the save file (tiles, the
/// buy-tile buttons around them, camps and turrets at their levels), works out what the camps made while
/// the game was closed and shows the army. Then it owns the selection and its panels, prices and performs
/// every purchase and merge, keeps the army count and the base level, and ends the base battle.
/// <para>The base has two phases: building (army below the requirement, <see cref="CanBuild"/> true: tiles,
/// buildings, merges, camp taps and camera swipes are accepted) and the battle offer (army full,
/// <see cref="CanBuild"/> false) until <see cref="EndBattle"/> raises the level. Everything is saved the
/// moment it changes, except the camps' waiting units, which are saved every few seconds while they change,
/// when the scene unloads, when the window loses the focus and at quit.</para>
/// </summary>
public sealed partial class BuildControl : Behaviour
{
    public const int BuyBuildingCost = 50;
    public const int BuyAttackerCost = 10;
    public const int BuyTileCost = 10;
    public const int BuyUpgradeCost = 0;

    /// <summary>Build resources paid for a won base battle (twice that with the advertisement).</summary>
    public const int BattleReward = 100;

    /// <summary>The lattice of tiles, buildings and buttons.</summary>
    public const float Pitch = 2f;

    /// <summary>How near its lattice point a tile, camp or turret is found.</summary>
    public const float FindRadius = 0.5f;

    /// <summary>A building stands this far above its tile's point.</summary>
    public const float BuildingLift = 0.5f;

    /// <summary>Seconds between two writes of the camps' waiting units while they change (a kill loses no more).</summary>
    public const float CampUnitsSaveSeconds = 2f;

    private static BaseShared S => BaseShared.Of;

    // ---- shared through statics ----

    /// <summary>A selection panel is open.</summary>
    public static bool IsBuildMenuOpen
    {
        get => S.IsBuildMenuOpen;
        set => S.IsBuildMenuOpen = value;
    }

    /// <summary>The live controller, or null.</summary>
    public static BuildControl? Instance => Runtime.TryCurrent is null ? null : S.Controller is { IsDestroyed: false } c ? c : null;

    /// <summary>The camps' waiting units, by camp <see cref="Upgradeable.Index"/>; camps write theirs here.</summary>
    public static List<int> SavedCampUnitCount => S.SavedCampUnitCount;

    /// <summary>Taps, drags and camera swipes are accepted; false while the army is full.</summary>
    public static bool CanBuild
    {
        get => S.CanBuild;
        set => S.CanBuild = value;
    }

    // ---- scene configuration ----

    public Text? _unitCountText;

    /// <summary>The army bar; its x scale is count / requirement.</summary>
    public RectTransform? _line;

    public GameObject? _onFullUnitStar;

    /// <summary>The battle offer, shown while the army is full.</summary>
    public GameObject? _panelBattle;

    /// <summary>One particle per unit that joins the army.</summary>
    public ParticleSystem? _unitSpwanFx;

    /// <summary>The offer to fill the army by a rewarded advertisement.</summary>
    public GameObject? _moreUnitButton;

    public GameObject? _inputPanel;
    public GameObject? _buildPanel;
    public GameObject? _buildEmptyTilePanel;
    public GameObject? _upgradePanel;

    /// <summary>The level-0 camp and turret.</summary>
    public Prefab<Upgradeable>? _camp;
    public Prefab<Upgradeable>? _attackBuild;

    /// <summary>The merge hint.</summary>
    public BaseBuildTutorialMerge? _tutor;

    /// <summary>A built tile and a buy-tile button.</summary>
    public Prefab<BaseButton>? TileTemplate;
    public Prefab<BaseButton>? ButtonTemplate;

    /// <summary>Layer of built tiles.</summary>
    public int _mask = BaseLayers.TileMask;

    /// <summary>Layers that keep a buy-tile button from a point.</summary>
    public int _maskButton = BaseLayers.ButtonBlockMask;

    /// <summary>The colour of the player's skin (from "ActiveSkin" when the scene has skins).</summary>
    public Material? _tileMaterial;

    /// <summary>The merge effect.</summary>
    public GameObject? UpgradeFX;

    public Image? _upgradeIcon1;
    public Image? _upgradeIcon2;
    public Text? _upgradeText1;
    public Text? _upgradeText2;

    /// <summary>What the next purchase builds.</summary>
    public BuildState State;

    /// <summary>Raised after a building is placed.</summary>
    public event Action? OnBuild;

    /// <summary>Raised after a building is replaced by its next level.</summary>
    public event Action? OnUpgrade;

    // ---- state ----

    private readonly Collider[] _colliders = new Collider[3];
    private readonly List<CampScript?> _camps = [];
    private readonly List<AttackBuilding?> _attackers = [];
    private readonly List<BaseButton> _tiles = [];
    private readonly List<BaseButton> _buttons = [];
    private List<Vec3> _savedCamps = [];
    private List<Vec3> _savedTurrels = [];
    private List<Vec3> _savedTiles = [];
    private List<int> _savedCampUpgrade = [];
    private List<int> _savedTurrelsUpgrade = [];
    private List<int> _loadedCampUnits = [];
    private Upgradeable? _lastBuilding;
    private Upgradeable? _prevlastBuilding;
    private BaseButton? _lastTile;
    private BaseButton? _lastEmptyTile;
    private Upgradeable? _lastUpgradeable;
    private bool _campUnitsDirty;
    private float _sinceCampUnitsSaved;
    private bool _awaitingUnitsAd;
    private float _unitsAdAskedAt;

    // ---- figures ----

    /// <summary>The base level ("BaseSceneLevel").</summary>
    public int Level
    {
        get => SaveFile.GetInt(BaseSave.LevelKey, 0);
        set => SaveFile.SetInt(BaseSave.LevelKey, value);
    }

    /// <summary>The army the battle of the current level needs: L × L × 10 + 15.</summary>
    public int UnitRequire => RequirementOf(Level);

    public static int RequirementOf(int level) => (int)Math.Min(int.MaxValue, (long)level * level * 10 + 15);

    /// <summary>
    /// The army ("SavedBaseUnitCount"), held within 0 and the requirement. Setting it shows the count, the
    /// bar, the star and the battle offer, sends a particle per new unit, and closes the panels once full.
    /// </summary>
    public int UnitCount
    {
        get => SaveFile.GetInt(BaseSave.ArmyKey, 0);
        set
        {
            int require = UnitRequire;
            int v = Math.Clamp(value, 0, require);
            int old = SaveFile.GetInt(BaseSave.ArmyKey, 0);
            if (v != old)
            {
                _panelBattle?.SetActive(v >= require);
                if (v > old) _unitSpwanFx?.Emit(Math.Min(v - old, 1000));
            }
            SaveFile.SetInt(BaseSave.ArmyKey, v);
            if (_unitCountText is { IsDestroyed: false } text) text.Value = string.Create(CultureInfo.InvariantCulture, $"{v}/{require}");
            if (_line is { IsDestroyed: false } line) line.Scale = new Vector2(require > 0 ? (float)v / require : 1f, 1f);
            CountForEndLevel.Instance?.UpdateUnitCount();
            _onFullUnitStar?.SetActive(v >= require);
            CanBuild = v < require;
            if (v >= require) HidePanels();
        }
    }

    /// <summary>Sets the army to what it is, which refreshes every display of it and <see cref="CanBuild"/>.</summary>
    public void ReapplyUnitCount()
    {
        int count = UnitCount;
        UnitCount = count;
    }

    // ---- for the displays, the bot and tests ----

    public BaseButton? SelectedTile => Alive(_lastTile);

    public BaseButton? SelectedEmptyTile => Alive(_lastEmptyTile);

    public Upgradeable? SelectedUpgradeable => Alive(_lastUpgradeable);

    /// <summary>Live camps by index (a merged-away slot holds null).</summary>
    public IReadOnlyList<CampScript?> Camps => _camps;

    /// <summary>Live turrets by index (a merged-away slot holds null).</summary>
    public IReadOnlyList<AttackBuilding?> Attackers => _attackers;

    /// <summary>The built tiles.</summary>
    public IReadOnlyList<BaseButton> Tiles => _tiles;

    /// <summary>The buy-tile buttons shown now.</summary>
    public IEnumerable<BaseButton> TileButtons => _buttons.Where(b => !b.IsDestroyed && b.GameObject.ActiveSelf);

    // ---- lifecycle ----

    protected override void Awake()
    {
        S.Controller = this;
        _tileMaterial = SkinMaterial() ?? _tileMaterial;
        LoadLists();
        _moreUnitButton?.SetActive(UnitCount < UnitRequire && Level > 0);
        ReapplyUnitCount();
        foreach (var p in _savedTiles) SpawnTile(p);
        foreach (var p in _savedTiles) SpawnButtonArray(p);
        LoadCamps();
        LoadTurrels();
        State = BuildState.None;
        CheckUnitCountOnAd();
        _panelBattle?.SetActive(UnitCount >= UnitRequire);
        Runtime.Current.FocusChanged += OnFocusChanged;
        Log.Info("Base restored: " + Describe());
    }

    protected override void Update()
    {
        _sinceCampUnitsSaved += Time.UnscaledDeltaTime;
        if (_campUnitsDirty && _sinceCampUnitsSaved >= CampUnitsSaveSeconds) SaveCampUnits();
        if (_awaitingUnitsAd && Time.UnscaledTime - _unitsAdAskedAt > 1f && UISystem.Of.ModalOverlay is null)
        {
            // the advertisement went without its reward: building goes on
            _awaitingUnitsAd = false;
            ReapplyUnitCount();
        }
    }

    protected override void OnDestroy()
    {
        SaveCampUnits();
        Log.Info("Base left: " + Describe());
        if (Runtime.TryCurrent is { } rt) rt.FocusChanged -= OnFocusChanged;
        if (ReferenceEquals(S.Controller, this))
        {
            S.Controller = null;
            S.SavedCampUnitCount.Clear();
            S.IsBuildMenuOpen = false;
            S.CanBuild = true;
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) SaveCampUnits();
    }

    /// <summary>Writes the camps' waiting units and the moment they were counted (from then on they are made while away).</summary>
    public void SaveCampUnits()
    {
        SaveFile.SetIntList(BaseSave.CampUnitsKey, S.SavedCampUnitCount);
        SetCurrentTime();
        _campUnitsDirty = false;
        _sinceCampUnitsSaved = 0f;
    }

    /// <summary>A camp's waiting units at <paramref name="index"/>; a camp without an entry gets one.</summary>
    public static void WriteCampUnits(int index, int count)
    {
        if (index < 0 || Runtime.TryCurrent is null) return;
        var list = S.SavedCampUnitCount;
        while (list.Count <= index) list.Add(0);
        if (list[index] == count) return;
        list[index] = count;
        if (Instance is { } controller) controller._campUnitsDirty = true;
    }

    /// <summary>Moves the army's particles to <paramref name="pos"/>.</summary>
    public static void SetFxPosition(Vec3 pos)
    {
        if (Instance?._unitSpwanFx is { IsDestroyed: false } fx) fx.Transform.Position = pos;
    }

    public void SetCurrentTime() => SaveFile.SetDateTime(BaseSave.LastTimeKey, WallClock.UtcNow);

    // ---- selection and panels ----

    private void OnTileTap(BaseButton tile)
    {
        if (SelectedTile is null && SelectedEmptyTile is null && SelectedUpgradeable is null)
        {
            _lastTile = tile;
            _inputPanel?.SetActive(true);
            _buildPanel?.SetActive(true);
            _upgradePanel?.SetActive(false);
            _buildEmptyTilePanel?.SetActive(false);
            IsBuildMenuOpen = true;
        }
        else if (SelectedTile is not null)
        {
            HidePanels();
            _lastTile = null;
            IsBuildMenuOpen = false;
        }
    }

    private void OnEmptyTileTap(BaseButton button)
    {
        if (SelectedTile is not null || SelectedEmptyTile is not null || SelectedUpgradeable is not null) return;
        _lastEmptyTile = button;
        _inputPanel?.SetActive(true);
        _buildEmptyTilePanel?.SetActive(true);
        _buildPanel?.SetActive(false);
        _upgradePanel?.SetActive(false);
    }

    /// <summary>What the build panel's next purchase makes: 1 a camp, 2 a turret.</summary>
    public void SetState(int i) => State = (BuildState)i;

    public void CloseBuildMenu() => IsBuildMenuOpen = false;

    public void SetAllToNull()
    {
        _lastTile = null;
        _lastEmptyTile = null;
        _lastUpgradeable = null;
    }

    public void SetLastTileNull() => _lastTile = null;

    public void SetLastEmptyTileNull() => _lastEmptyTile = null;

    public void SetLastUpgradebleNull() => _lastUpgradeable = null;

    private void HidePanels()
    {
        _inputPanel?.SetActive(false);
        _upgradePanel?.SetActive(false);
        _buildPanel?.SetActive(false);
        _buildEmptyTilePanel?.SetActive(false);
    }

    /// <summary>The island in one line: level, army, resources, tiles, and every camp and turret with its level (and a camp's waiting units).</summary>
    public string Describe()
    {
        var camps = string.Join(" ", _camps.Where(c => c is { IsDestroyed: false }).Select(c => string.Create(CultureInfo.InvariantCulture, $"{BaseSave.Describe(c!.Transform.Position)}L{c.Level}:{c.UnitCount}")));
        var turrets = string.Join(" ", _attackers.Where(t => t is { IsDestroyed: false }).Select(t => string.Create(CultureInfo.InvariantCulture, $"{BaseSave.Describe(t!.Transform.Position)}L{t.Level}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"level {Level}, army {UnitCount}/{UnitRequire}, build resources {BuildResources.BuildRes}, {_tiles.Count} tiles, camps [{camps}], turrets [{turrets}]");
    }

    // ---- helpers ----

    private static T? Alive<T>(T? o) where T : EngineObject => o is { IsDestroyed: false, IsDestroyPending: false } ? o : null;

    private static Material? SkinMaterial()
    {
        if (SkinCollector.Current is not { } skins || skins.Skins.Count == 0) return null;
        return SkinCollector.GetColor(SkinCollector.ReadActiveSkin());
    }

    private void Paint(Component made)
    {
        if (_tileMaterial is { } material) made.GetComponent<Paintable>()?.Paint(material);
    }
}
