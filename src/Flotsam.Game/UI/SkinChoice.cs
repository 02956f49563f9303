namespace Flotsam.Game.UI;

/// <summary>Shared steps of the skin lists: reading a saved choice safely and showing an entry's marks.</summary>
internal static class SkinChoice
{
    /// <summary>
    /// The saved index under <paramref name="key"/>. A value that is no entry of a list of <paramref name="count"/>
    /// (a hand-edited or stale preference file) falls back to 0 with a warning, and 0 is stored so that it is reported once.
    /// </summary>
    public static int ReadIndex(string key, int count)
    {
        int index = PlayerPrefs.GetInt(key, 0);
        if (index >= 0 && index < count) return index;
        Log.Warning($"Saved \"{key}\" {index} is not a skin of the list (0 to {count - 1}); using 0");
        PlayerPrefs.SetInt(key, 0);
        return 0;
    }

    public static bool IsUnlocked(string prefix, int index) => PlayerPrefs.GetInt(prefix + index) == 1;

    public static void SetActive(GameObject? go, bool active)
    {
        if (go is { IsDestroyed: false }) go.SetActive(active);
    }

    /// <summary>Marks entry <paramref name="chosen"/> as the selected one; the others lose their mark.</summary>
    public static void Select(IReadOnlyList<Skin> skins, int chosen)
    {
        for (int i = 0; i < skins.Count; i++) SetActive(skins[i].Selekted, i == chosen);
    }
}
