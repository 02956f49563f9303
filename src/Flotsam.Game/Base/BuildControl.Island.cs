namespace Flotsam.Game.Base;

/// <summary>The island: its tiles and buttons, buildings, purchases, merges and what the save file holds of them.</summary>
public sealed partial class BuildControl
{
    // border pieces of a tile, by child index: the side each one faces
    private const int BorderBack = 2, BorderRight = 3, BorderLeft = 4, BorderForward = 5;

    // ---- the save at start-up ----

    /// <summary>
    /// Reads the five lists and the camps' waiting units, each bad or missing entry in its place, then
    /// <see cref="CleanLists"/>; every problem is told in one warning, and lists that changed are written back
    /// together, so that the positions, levels and counts on disk stay in step.
    /// </summary>
    private void LoadLists()
    {
        var problems = new List<string>();
        _savedTiles = BaseSave.ReadPositions(BaseSave.TilesKey, [Vec3.Zero], null, problems);
        _savedCamps = BaseSave.ReadPositions(BaseSave.CampsKey, null, BaseSave.MergedAway, problems);
        _savedTurrels = BaseSave.ReadPositions(BaseSave.TurretsKey, null, BaseSave.MergedAway, problems);
        _savedCampUpgrade = BaseSave.ReadInts(BaseSave.CampLevelsKey, 0, problems);
        _savedTurrelsUpgrade = BaseSave.ReadInts(BaseSave.TurretLevelsKey, 0, problems);
        _loadedCampUnits = BaseSave.ReadInts(BaseSave.CampUnitsKey, 0, problems);
        bool changed = CleanLists(problems);
        if (problems.Count > 0) Log.Warning("Base save: " + string.Join("; ", problems));
        if (changed || problems.Count > 0) WriteLists();
    }

    /// <summary>
    /// Drops what merges left behind: a camp or turret whose position lies below the island goes from the
    /// position list together with its level and, for a camp, its waiting units, so that every later camp
    /// keeps its own. The level list is brought to the length of the position list (missing levels read 0;
    /// the surplus, always 0, is dropped), and so are the waiting units. True when anything changed.
    /// </summary>
    public bool CleanLists(List<string>? problems = null)
    {
        problems ??= [];
        int before = _savedCamps.Count + _savedCampUpgrade.Count + _loadedCampUnits.Count + _savedTurrels.Count + _savedTurrelsUpgrade.Count;
        bool changed = false;
        changed |= Compact(_savedCamps, _savedCampUpgrade, _loadedCampUnits, "camp", problems);
        changed |= Compact(_savedTurrels, _savedTurrelsUpgrade, null, "turret", problems);
        changed |= DropDuplicateTiles(problems);
        int after = _savedCamps.Count + _savedCampUpgrade.Count + _loadedCampUnits.Count + _savedTurrels.Count + _savedTurrelsUpgrade.Count;
        return changed || before != after;
    }

    private static bool Compact(List<Vec3> positions, List<int> levels, List<int>? units, string kind, List<string> problems)
    {
        bool changed = false;
        if (levels.Count < positions.Count)
        {
            problems.Add($"{positions.Count - levels.Count} {kind} level{(positions.Count - levels.Count == 1 ? " is" : "s are")} missing, read as 0");
            changed = true;
        }
        var keptPositions = new List<Vec3>(positions.Count);
        var keptLevels = new List<int>(positions.Count);
        var keptUnits = new List<int>(positions.Count);
        int negative = 0;
        for (int i = 0; i < positions.Count; i++)
        {
            if (positions[i].Y < 0f) continue;
            int level = i < levels.Count ? levels[i] : 0;
            if (level < 0) { negative++; level = 0; }
            keptPositions.Add(positions[i]);
            keptLevels.Add(level);
            keptUnits.Add(units is not null && i < units.Count ? Math.Max(0, units[i]) : 0);
        }
        if (negative > 0) problems.Add($"{negative} standing {kind}{(negative == 1 ? " has" : "s have")} a merged-away level, read as 0");
        changed |= keptPositions.Count != positions.Count || negative > 0;
        positions.Clear();
        positions.AddRange(keptPositions);
        levels.Clear();
        levels.AddRange(keptLevels);
        if (units is not null)
        {
            changed |= !units.SequenceEqual(keptUnits);
            units.Clear();
            units.AddRange(keptUnits);
        }
        return changed;
    }

    private bool DropDuplicateTiles(List<string> problems)
    {
        var seen = new HashSet<(int, int, int)>();
        int dropped = _savedTiles.RemoveAll(p => !seen.Add(((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Y * 10f), (int)MathF.Round(p.Z * 10f))));
        if (dropped > 0) problems.Add($"{dropped} tile position{(dropped == 1 ? " is" : "s are")} saved twice, kept once");
        return dropped > 0;
    }

    private void WriteLists()
    {
        SaveFile.SetVec3List(BaseSave.TilesKey, _savedTiles);
        SaveFile.SetVec3List(BaseSave.CampsKey, _savedCamps);
        SaveFile.SetIntList(BaseSave.CampLevelsKey, _savedCampUpgrade);
        SaveFile.SetIntList(BaseSave.CampUnitsKey, _loadedCampUnits);
        SaveFile.SetVec3List(BaseSave.TurretsKey, _savedTurrels);
        SaveFile.SetIntList(BaseSave.TurretLevelsKey, _savedTurrelsUpgrade);
    }

    // ---- tiles and buttons ----

    /// <summary>A built tile at <paramref name="position"/>, painted, whose tap selects it; the borders it shares with neighbouring tiles go.</summary>
    public BaseButton? SpawnTile(Vec3 position)
    {
        if (TileTemplate is null) return null;
        var tile = TileTemplate.Instantiate(position, Quaternion.Identity);
        Paint(tile);
        tile.OnClickWithButton += OnTileTap;
        _tiles.Add(tile);
        HideFacingBorders(tile, position + Vec3.UnitZ * Pitch, BorderBack, BorderForward);
        HideFacingBorders(tile, position - Vec3.UnitZ * Pitch, BorderForward, BorderBack);
        HideFacingBorders(tile, position + Vec3.UnitX * Pitch, BorderLeft, BorderRight);
        HideFacingBorders(tile, position - Vec3.UnitX * Pitch, BorderRight, BorderLeft);
        return tile;
    }

    private void HideFacingBorders(BaseButton tile, Vec3 neighbourPoint, int neighbourChild, int ownChild)
    {
        if (TileAt(neighbourPoint, tile) is not { } neighbour) return;
        HideChild(neighbour, neighbourChild);
        HideChild(tile, ownChild);
    }

    private static void HideChild(BaseButton tile, int index)
    {
        if (tile.Transform.ChildCount > index) tile.Transform.GetChild(index).GameObject.SetActive(false);
    }

    /// <summary>A buy-tile button at each of the four neighbour points that is free.</summary>
    public void SpawnButtonArray(Vec3 position)
    {
        SpawnButton(position + Vec3.UnitZ * Pitch);
        SpawnButton(position - Vec3.UnitZ * Pitch);
        SpawnButton(position + Vec3.UnitX * Pitch);
        SpawnButton(position - Vec3.UnitX * Pitch);
    }

    /// <summary>A buy-tile button lying flat at <paramref name="point"/>, unless a tile or a button is there.</summary>
    public BaseButton? SpawnButton(Vec3 point)
    {
        if (ButtonTemplate is null) return null;
        if (Physics.OverlapSphereNonAlloc(point, FindRadius, _colliders, _maskButton) > 0) return null;
        var button = ButtonTemplate.Instantiate(point, Maths.Euler(-90f, 0f, 0f));
        button.OnClickWithButton += OnEmptyTileTap;
        _buttons.Add(button);
        return button;
    }

    /// <summary>The built tile at a lattice point, if any (<paramref name="except"/> left out).</summary>
    public BaseButton? TileAt(Vec3 point, BaseButton? except = null)
    {
        int n = Physics.OverlapSphereNonAlloc(point, FindRadius, _colliders, _mask);
        for (int i = 0; i < n; i++)
        {
            var tile = _colliders[i].GetComponentInParent<BaseButton>();
            _colliders[i] = null!;
            if (tile is not null && !ReferenceEquals(tile, except) && !tile.IsDestroyed) return tile;
        }
        return null;
    }

    // ---- purchases ----

    /// <summary>Buys the selected buy-tile button's point as a tile for <see cref="BuyTileCost"/>.</summary>
    public void BuyEmptyTile()
    {
        if (SelectedEmptyTile is not { } button || BuildResources.BuildRes < BuyTileCost) return;
        var p = button.Transform.Position;
        button.GameObject.SetActive(false);
        _buttons.Remove(button);
        SpawnTile(p);
        SpawnButtonArray(p);
        _savedTiles.Add(p);
        SaveFile.SetVec3List(BaseSave.TilesKey, _savedTiles);
        BuildResources.BuildRes -= BuyTileCost;
        Counters.Increment("baseTilesBought");
        _buildEmptyTilePanel?.SetActive(false);
        _inputPanel?.SetActive(false);
        _lastEmptyTile = null;
    }

    /// <summary>
    /// Builds what <see cref="State"/> says on the selected tile: a camp (<see cref="BuildState.Camp"/>, for
    /// <see cref="BuyBuildingCost"/>) or a turret (<see cref="BuildState.Attack"/>, for <see cref="BuyAttackerCost"/>).
    /// The panel's buttons are only usable when the resources cover the price; the purchase does not test it again.
    /// </summary>
    public void BuyBuilding()
    {
        if (SelectedTile is not { } tile) return;
        if (State is not (BuildState.Camp or BuildState.Attack))
        {
            Log.Warning($"Base: a purchase without a camp or turret chosen ({State}) builds nothing");
            return;
        }
        var p = tile.Transform.Position;
        var made = Build(p);
        if (made is AttackBuilding turret)
        {
            _savedTurrels.Add(p);
            _savedTurrelsUpgrade.Add(0);
            SaveFile.SetVec3List(BaseSave.TurretsKey, _savedTurrels);
            SaveFile.SetIntList(BaseSave.TurretLevelsKey, _savedTurrelsUpgrade);
            BaseUnitHelper.PermanentUnitCount = BaseUnitHelper.SaturatingAdd(BaseUnitHelper.PermanentUnitCount, turret.Power);
            UnitCount = BaseUnitHelper.SaturatingAdd(UnitCount, turret.Power);
            SetFxPosition(p);
            BuildResources.BuildRes -= BuyAttackerCost;
        }
        else if (made is CampScript camp)
        {
            _savedCamps.Add(p);
            _savedCampUpgrade.Add(0);
            SaveFile.SetVec3List(BaseSave.CampsKey, _savedCamps);
            SaveFile.SetIntList(BaseSave.CampLevelsKey, _savedCampUpgrade);
            BaseUnitHelper.UnitGenerateCount = BaseUnitHelper.SaturatingAdd(BaseUnitHelper.UnitGenerateCount, camp.UnitPerMinute);
            WriteCampUnits(camp.Index, 0);
            SetFxPosition(p);
            UnitCount = BaseUnitHelper.SaturatingAdd(UnitCount, camp.UnitPerMinute);
            BuildResources.BuildRes -= BuyBuildingCost;
        }
        if (made is not null)
        {
            Counters.Increment("baseBuildingsBought");
            CheckNeiborBuildings(made);
        }
        _inputPanel?.SetActive(false);
        CloseBuildMenu();
        tile.Enabled = false;
        State = BuildState.None;
        _lastTile = null;
    }

    /// <summary>
    /// A level-0 camp (<see cref="State"/> <see cref="BuildState.Camp"/>) or turret (any other state) standing on
    /// the point, painted; the tile under it stops taking taps. A camp or turret bought or loaded joins its list.
    /// </summary>
    public Upgradeable? Build(Vec3 position)
    {
        if (TileAt(position) is { } tile) tile.Enabled = false;
        var template = State == BuildState.Camp ? _camp : _attackBuild;
        if (template is null) return null;
        var made = template.Instantiate(position + Vec3.UnitY * BuildingLift, Quaternion.Identity);
        Paint(made);
        if (State == BuildState.Camp && made is CampScript camp)
        {
            _camps.Add(camp);
            camp.Index = _camps.Count - 1;
        }
        else if (State == BuildState.Attack && made is AttackBuilding turret)
        {
            _attackers.Add(turret);
            turret.Index = _attackers.Count - 1;
        }
        _prevlastBuilding = _lastBuilding;
        _lastBuilding = made;
        OnBuild?.Invoke();
        return made;
    }

    public void LoadCamps()
    {
        State = BuildState.Camp;
        LoadBuildings(_savedCamps, _savedCampUpgrade, BaseSave.CampLevelsKey, "camp");
    }

    public void LoadTurrels()
    {
        State = BuildState.Attack;
        LoadBuildings(_savedTurrels, _savedTurrelsUpgrade, BaseSave.TurretLevelsKey, "turret");
    }

    private void LoadBuildings(List<Vec3> positions, List<int> levels, string levelKey, string kind)
    {
        for (int i = 0; i < positions.Count; i++)
        {
            var made = Build(positions[i]);
            if (made is null) continue;
            while (levels.Count <= made.Index) levels.Add(0);
            int wanted = levels[made.Index];
            for (int n = 0; n < wanted; n++)
            {
                if (made.NextUpgrade is null)
                {
                    // a level beyond the chain (a longer chain in another build, a hand edit) stops at the last one
                    Log.Warning($"Base save: {kind} {made.Index} at {BaseSave.Describe(positions[i])} has level {wanted}, beyond the last level {n}; it stands at level {n}");
                    levels[made.Index] = n;
                    break;
                }
                made = Upgrade(made);
            }
        }
        _lastUpgradeable = null;
        SaveFile.SetIntList(levelKey, levels);
    }

    /// <summary>Replaces a building by its next level at the same place: same index, same upgrade request; a camp keeps its waiting units.</summary>
    public Upgradeable Upgrade(Upgradeable upgradeable)
    {
        ArgumentNullException.ThrowIfNull(upgradeable);
        var template = upgradeable.NextUpgrade ?? throw new InvalidOperationException($"{upgradeable.GameObject.Name} is at its last level");
        var next = template.Instantiate(upgradeable.Transform.Position, upgradeable.Transform.Rotation);
        Paint(next);
        next.OnCallUpgrade = upgradeable.OnCallUpgrade;
        next.Index = upgradeable.Index;
        int waiting = upgradeable is CampScript old ? old.UnitCount : 0;
        Destroy(upgradeable.GameObject);
        if (next is CampScript camp)
        {
            while (_camps.Count <= next.Index) _camps.Add(null);
            _camps[next.Index] = camp;
            // the camp grows: what it held stays in it (within its new cap)
            if (waiting > 0) camp.UnitCount = waiting;
        }
        else if (next is AttackBuilding turret)
        {
            while (_attackers.Count <= next.Index) _attackers.Add(null);
            _attackers[next.Index] = turret;
        }
        if (ReferenceEquals(_lastBuilding, upgradeable)) _lastBuilding = next;
        if (ReferenceEquals(_prevlastBuilding, upgradeable)) _prevlastBuilding = next;
        _lastUpgradeable = null;
        OnUpgrade?.Invoke();
        return next;
    }

    /// <summary>
    /// <paramref name="fromBuild"/> was dropped onto <paramref name="toBuild"/> (the drag checked they are equal and a next
    /// level exists): the target becomes the next level and the dragged building's place is freed. The merged-away
    /// building's rate or power stays counted in the totals; its waiting units are lost.
    /// </summary>
    public void BuyUpgrade(Upgradeable toBuild, Upgradeable fromBuild)
    {
        ArgumentNullException.ThrowIfNull(toBuild);
        ArgumentNullException.ThrowIfNull(fromBuild);
        if (UpgradeFX is { IsDestroyed: false } fx)
        {
            fx.Transform.Position = toBuild.Transform.Position;
            fx.SetActive(true);
            fx.GetComponent<ParticleSystem>()?.Play();
        }
        _lastUpgradeable = toBuild;
        int a = toBuild.Points;
        var n = Upgrade(toBuild);
        Vec3 q;
        if (n is CampScript)
        {
            q = Free(_savedCamps, _savedCampUpgrade, n.Index, fromBuild.Index);
            if (fromBuild.Index >= 0 && fromBuild.Index < _camps.Count) _camps[fromBuild.Index] = null;
            WriteCampUnits(fromBuild.Index, 0);
            SaveFile.SetVec3List(BaseSave.CampsKey, _savedCamps);
            SaveFile.SetIntList(BaseSave.CampLevelsKey, _savedCampUpgrade);
            BaseUnitHelper.UnitGenerateCount = BaseUnitHelper.SaturatingAdd(BaseUnitHelper.UnitGenerateCount, n.Points - a);
            UnitCount = BaseUnitHelper.SaturatingAdd(UnitCount, n.Points);
            SetFxPosition(n.Transform.Position);
        }
        else
        {
            q = Free(_savedTurrels, _savedTurrelsUpgrade, n.Index, fromBuild.Index);
            if (fromBuild.Index >= 0 && fromBuild.Index < _attackers.Count) _attackers[fromBuild.Index] = null;
            BaseUnitHelper.PermanentUnitCount = BaseUnitHelper.SaturatingAdd(BaseUnitHelper.PermanentUnitCount, n.Points - a);
            UnitCount = BaseUnitHelper.SaturatingAdd(UnitCount, n.Points - a);
            SetFxPosition(n.Transform.Position);
            SaveFile.SetVec3List(BaseSave.TurretsKey, _savedTurrels);
            SaveFile.SetIntList(BaseSave.TurretLevelsKey, _savedTurrelsUpgrade);
        }
        Counters.Increment("baseMerges");
        // the freed tile can be built on again
        if (q.Y >= 0f && TileAt(q) is { } tile) tile.Enabled = true;
    }

    /// <summary>Raises the level at <paramref name="into"/> and marks <paramref name="from"/> merged away; gives where it stood.</summary>
    private static Vec3 Free(List<Vec3> positions, List<int> levels, int into, int from)
    {
        while (levels.Count < positions.Count) levels.Add(0);
        if (into >= 0 && into < levels.Count) levels[into] += 1;
        if (from < 0 || from >= positions.Count) return BaseSave.MergedAway;
        var q = positions[from];
        positions[from] = BaseSave.MergedAway;
        levels[from] = -1;
        return q;
    }

    /// <summary>Shows the merge hint the first time the last two buildings placed could merge.</summary>
    public void CheckNeiborBuildings(Upgradeable upgradeable)
    {
        if (SaveFile.GetBool(BaseSave.MergeTutorKey, false)) return;
        if (Alive(_lastBuilding) is { } last && Alive(_prevlastBuilding) is { } previous
            && last.NextUpgrade is not null && ReferenceEquals(last.NextUpgrade, previous.NextUpgrade))
            LunchMergeTutor(last, previous);
    }

    /// <summary>The merge hint, from <paramref name="from"/> aimed at <paramref name="target"/>; once per save file.</summary>
    public void LunchMergeTutor(Upgradeable target, Upgradeable from)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(from);
        SaveFile.SetBool(BaseSave.MergeTutorKey, true);
        if (_tutor is not { IsDestroyed: false } hint) return;
        hint.Transform.Position = from.Transform.Position;
        hint.target = target.Transform;
        hint.GameObject.SetActive(true);
    }
}
