namespace Flotsam.Engine;

/// <summary>
/// The key/value preference store of the running game: ints, floats and strings by key. Reading a
/// key that is absent, or that holds another type, gives the default. Changes reach the disk within a
/// second, and at once on <see cref="Save"/>, at every scene load and when the game closes (see <see cref="PlayerPrefsStore"/>).
/// </summary>
public static class PlayerPrefs
{
    private static PlayerPrefsStore Store => Runtime.Current.Service<PlayerPrefsStore>();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
