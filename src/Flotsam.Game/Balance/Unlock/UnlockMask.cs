namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// A persistent set of unlocked identifiers, kept in the preference store under its <see cref="Name"/>: "{0}_Count" and
/// "{0}_{1}" for each position. It loads itself on the first query or change and writes the whole list at every change.
/// </summary>
public sealed class UnlockMask : IEnumerable<int>
{
    /// <summary>The identifiers that are unlocked, in the order they were marked.</summary>
    internal List<int> _mask = [];

    public UnlockMask(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The mask's name, which its preference keys start with.</summary>
    public string Name { get; }

    /// <summary>Whether the list has been read from the preference store.</summary>
    public bool isPreloaded { get; private set; }

    public int Count
    {
        get
        {
            Preload();
            return _mask.Count;
        }
    }

    public void MarkAsUnlocked(int identificator)
    {
        Preload();
        if (_mask.Contains(identificator)) return;
        _mask.Add(identificator);
        SaveMaskToPP();
    }

    public void MarkAsLocked(int identificator)
    {
        Preload();
        _mask.Remove(identificator);
        SaveMaskToPP();
    }

    public bool Contains(int identificator)
    {
        Preload();
        return _mask.Contains(identificator);
    }

    /// <summary>Empties the list and saves it, without reading it first.</summary>
    public void ClearMask()
    {
        _mask = [];
        SaveMaskToPP();
    }

    public IEnumerator<int> GetEnumerator()
    {
        Preload();
        return _mask.GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Reads the list from the preference store.</summary>
    public void PreloadDataFromLocalSave()
    {
        UnlockableEntities.DataSaver.loadMaskFromPP(this, Name);
        isPreloaded = true;
    }

    public void SaveMaskToPP() => UnlockableEntities.DataSaver.saveMaskToPP(this, Name);

    private void Preload()
    {
        if (!isPreloaded) PreloadDataFromLocalSave();
    }

    /// <summary>A serialisable copy of the identifiers; the preference keys above are what is stored.</summary>
    public sealed class SavedMaskData
    {
        public List<int> Data { get; init; } = [];
    }
}
