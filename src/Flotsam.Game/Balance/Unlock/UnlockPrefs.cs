namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// Reads the unlock progression's whole numbers from the preference store so that a damaged or hand-edited value
/// (a text, a fraction, a number out of its range) never throws and never spreads: it is reported once per run
/// and key, read as the default, and left in the store as it stands until the game writes that key again.
/// </summary>
internal static class UnlockPrefs
{
    /// <summary>The value at <paramref name="key"/> when it is a whole number in [<paramref name="min"/>, <paramref name="max"/>]; otherwise <paramref name="defaultValue"/>.</summary>
    public static int Read(string key, int defaultValue, int min, int max)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        return TryRead(key, min, max, out int value) ? value : defaultValue;
    }

    /// <summary>Whether <paramref name="key"/> holds a usable whole number in [<paramref name="min"/>, <paramref name="max"/>]; an absent key is false, quietly.</summary>
    public static bool TryRead(string key, int min, int max, out int value)
    {
        value = 0;
        if (!PlayerPrefs.HasKey(key)) return false;
        // a stored whole number reads the same whatever default is asked for; anything else gives back the default
        int a = PlayerPrefs.GetInt(key, 0), b = PlayerPrefs.GetInt(key, 1);
        if (a != b)
        {
            Report(key, "is not a whole number");
            return false;
        }
        if (a < min || a > max)
        {
            Report(key, $"holds {a}, outside {min} to {max}");
            return false;
        }
        value = a;
        return true;
    }

    private static void Report(string key, string what)
    {
        if (Runtime.Current.Service<Reported>().Keys.Add(key))
            Log.Warning($"Unlock save: the preference \"{key}\" {what}; it is read as its default and left as it is");
    }

    /// <summary>The keys reported in this run.</summary>
    private sealed class Reported
    {
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);
    }
}
