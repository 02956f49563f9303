namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// An ordered list of unlockable records with a persistent set of the unlocked ones (<see cref="UnlockMask"/>), and cached
/// lists of the unlocked and the still locked records, built on first need and kept up to date by the operations.
/// Records are told apart by their identifiers. The developer's tester uses it; the game's buildings go through <see cref="PPSave"/>.
/// </summary>
public sealed class UnlockablesList
{
    private readonly UnlockableBase[] _unlockables;
    private readonly UnlockMask _unlockMask;
    private List<UnlockableBase>? _cashedLockedYet;
    private List<UnlockableBase>? _cashedUnlocked;

    public UnlockablesList(IReadOnlyList<UnlockableBase> unlockables, UnlockMask unlockMask)
    {
        ArgumentNullException.ThrowIfNull(unlockables);
        ArgumentNullException.ThrowIfNull(unlockMask);
        _unlockables = [.. unlockables];
        for (int i = 0; i < _unlockables.Length; i++)
            if (_unlockables[i] is null) throw new ArgumentException($"The list has no record at position {i}", nameof(unlockables));
        _unlockMask = unlockMask;
    }

    /// <summary>The records, in order.</summary>
    public IReadOnlyList<UnlockableBase> Unlockables => _unlockables;

    public int Length => _unlockables.Length;

    public List<UnlockableBase> Unlocked
    {
        get
        {
            if (_cashedUnlocked is null) CalculateCashedLists();
            return _cashedUnlocked!;
        }
    }

    public UnlockableBase[] UnlockedAsArray => [.. Unlocked];

    public List<UnlockableBase> LockedYet
    {
        get
        {
            if (_cashedLockedYet is null) CalculateCashedLists();
            return _cashedLockedYet!;
        }
    }

    public UnlockableBase[] LockedYetAsArray => [.. LockedYet];

    // ---- unlocking ----

    /// <summary>Unlocks the record at <paramref name="unlocableIndex"/> if <paramref name="unlocker"/> allows it; an index outside the list is an error.</summary>
    public bool TryUnlockByIndex<T>(int unlocableIndex, T unlocker, out UnlockableBase? unlocked) where T : Unlocker
    {
        ArgumentOutOfRangeException.ThrowIfNegative(unlocableIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(unlocableIndex, _unlockables.Length);
        return TryUnlock(_unlockables[unlocableIndex], unlocker, out unlocked);
    }

    /// <summary>Unlocks the record with <paramref name="unlocableIdentificator"/> if there is one and <paramref name="unlocker"/> allows it.</summary>
    public bool TryUnlockByIdentificator<T>(int unlocableIdentificator, T unlocker, out UnlockableBase? unlocked) where T : Unlocker
    {
        unlocked = null;
        var record = GetUnlockableByIdentificator(unlocableIdentificator);
        return record is not null && TryUnlock(record, unlocker, out unlocked);
    }

    /// <summary>Unlocks the list's record with <paramref name="unlockable"/>'s identifier if there is one and <paramref name="unlocker"/> allows it.</summary>
    public bool TryUnlockByInstance<T>(UnlockableBase unlockable, T unlocker) where T : Unlocker
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        var record = GetUnlockableByIdentificator(unlockable.UnicUnlockableIdentificator);
        return record is not null && TryUnlock(record, unlocker, out _);
    }

    /// <summary>Unlocks one still locked record drawn with <paramref name="random"/>; <paramref name="unlocked"/> is null when none is left.</summary>
    public void UnlockRandom(out UnlockableBase? unlocked, RandomGenerator random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var locked = LockedYet;
        if (locked.Count == 0)
        {
            unlocked = null;
            return;
        }
        var record = locked[random.Range(0, locked.Count)];
        MarkUnlocked(record);
        unlocked = record;
    }

    /// <summary>One of the unlocked records drawn with <paramref name="random"/>, or null when none is.</summary>
    public UnlockableBase? GetRandomFromUnlocked(RandomGenerator random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var unlocked = Unlocked;
        return unlocked.Count == 0 ? null : unlocked[random.Range(0, unlocked.Count)];
    }

    /// <summary>Unlocks every record.</summary>
    public void ResetAllToUnlocked()
    {
        var always = new AlwaysTrueUnlocker();
        for (int i = 0; i < _unlockables.Length; i++) TryUnlockByIndex(i, always, out _);
    }

    /// <summary>Locks every record.</summary>
    public void ResetAllToLocked()
    {
        _unlockMask.ClearMask();
        CalculateCashedLists();
    }

    // ---- queries and locking ----

    public bool IsUnlockedByIndex(int index) => _unlockMask.Contains(_unlockables[index].UnicUnlockableIdentificator);

    public bool IsUnlockedByIdentificator(int identificator) => _unlockMask.Contains(identificator);

    public bool IsUnlockedByInstance(UnlockableBase unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        return _unlockMask.Contains(unlockable.UnicUnlockableIdentificator);
    }

    public void LockByIndex(int index) => Lock(_unlockables[index]);

    public void LockByIdentificator(int identificator)
    {
        if (GetUnlockableByIdentificator(identificator) is { } record) Lock(record);
    }

    public void LockByInstance(UnlockableBase unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        LockByIdentificator(unlockable.UnicUnlockableIdentificator);
    }

    public bool Contains(UnlockableBase unlockable)
    {
        ArgumentNullException.ThrowIfNull(unlockable);
        return GetUnlockableByIdentificator(unlockable.UnicUnlockableIdentificator) is not null;
    }

    public UnlockableBase? GetUnlockableByIdentificator(int identificator)
    {
        foreach (var u in _unlockables)
            if (u.UnicUnlockableIdentificator == identificator) return u;
        return null;
    }

    /// <summary>Drops the identifiers of the mask that no record of the list has.</summary>
    public void VerifyMaskForMissedData()
    {
        var missed = _unlockMask.Where(id => GetUnlockableByIdentificator(id) is null).ToList();
        foreach (int id in missed) _unlockMask.MarkAsLocked(id);
    }

    /// <summary>Rebuilds both cached lists from the mask, in the list's order.</summary>
    public void CalculateCashedLists()
    {
        _cashedUnlocked = new List<UnlockableBase>(_unlockables.Length);
        _cashedLockedYet = new List<UnlockableBase>(_unlockables.Length);
        foreach (var u in _unlockables)
            (_unlockMask.Contains(u.UnicUnlockableIdentificator) ? _cashedUnlocked : _cashedLockedYet).Add(u);
    }

    public void SaveMaskToPP() => _unlockMask.SaveMaskToPP();

    private bool TryUnlock(UnlockableBase record, Unlocker unlocker, out UnlockableBase? unlocked)
    {
        ArgumentNullException.ThrowIfNull(unlocker);
        unlocked = null;
        // a record unlocked already is not paid for again
        if (_unlockMask.Contains(record.UnicUnlockableIdentificator))
        {
            unlocked = record;
            return true;
        }
        if (!unlocker.CheckUnlockPossibility(record)) return false;
        MarkUnlocked(record);
        unlocked = record;
        return true;
    }

    // a record already on one side is not added to it again, so the caches never hold it twice
    private void MarkUnlocked(UnlockableBase record)
    {
        _unlockMask.MarkAsUnlocked(record.UnicUnlockableIdentificator);
        LockedYet.Remove(record);
        if (!Unlocked.Contains(record)) Unlocked.Add(record);
    }

    private void Lock(UnlockableBase record)
    {
        if (!LockedYet.Contains(record)) LockedYet.Add(record);
        Unlocked.Remove(record);
        _unlockMask.MarkAsLocked(record.UnicUnlockableIdentificator);
    }
}
