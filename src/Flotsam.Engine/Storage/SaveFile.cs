namespace Flotsam.Engine;

/// <summary>
/// The typed save file of the running game: ints, bools, date-times, lists of ints and of 3D vectors
/// by key. Reading a key that is absent, or that holds another type, gives the default. Changes reach the disk within a
/// second, and at once on <see cref="Save"/>, at every scene load and when the game closes (see <see cref="SaveFileStore"/>).
/// </summary>
public static class SaveFile
{
    private static SaveFileStore Store => Runtime.Current.Service<SaveFileStore>();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);

    public static DateTime GetDateTime(string key, DateTime defaultValue) => Store.GetDateTime(key, defaultValue);

    public static List<int> GetIntList(string key, IEnumerable<int>? defaultValue = null) => Store.GetIntList(key, defaultValue);

    public static List<Vec3> GetVec3List(string key, IEnumerable<Vec3>? defaultValue = null) => Store.GetVec3List(key, defaultValue);

    /// <summary>The raw JSON of an entry that could not be read as any type; false for an absent or readable one.</summary>
    public static bool TryGetUnreadable(string key, out string rawJson) => Store.TryGetUnreadable(key, out rawJson);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetBool(string key, bool value) => Store.SetBool(key, value);

    public static void SetDateTime(string key, DateTime value) => Store.SetDateTime(key, value);

    public static void SetIntList(string key, IEnumerable<int> value) => Store.SetIntList(key, value);

    public static void SetVec3List(string key, IEnumerable<Vec3> value) => Store.SetVec3List(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
