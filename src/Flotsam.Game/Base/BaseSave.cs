using System.Globalization;
using System.Text.Json;

namespace Flotsam.Game.Base;

/// <summary>
/// The base island's save-file keys, and reading its lists in a way that keeps what is good in them: a
/// list holding a word among its numbers (a hand edit, a damaged disk) gives its numbers back, with the
/// bad entries in place as a stand-in, instead of reading as empty and being written back empty.
/// </summary>
public static class BaseSave
{
    public const string TilesKey = "SavedTilesBuild";
    public const string CampsKey = "SavedCampsBuild";
    public const string TurretsKey = "SavedTurrelsBuild";
    public const string CampLevelsKey = "SavedCampUpgrade";
    public const string TurretLevelsKey = "SavedTurrelUpgrade";
    public const string CampUnitsKey = "SavedCampUnitCount";
    public const string ArmyKey = "SavedBaseUnitCount";
    public const string LevelKey = "BaseSceneLevel";
    public const string LastTimeKey = "LastTimeInBase";
    public const string MergeTutorKey = "UseMergeTutor";

    /// <summary>Where a merged-away camp or turret stood: below the island, so that the start-up drops it.</summary>
    public static readonly Vec3 MergedAway = new(0f, -1f, 0f);

    /// <summary>The list under <paramref name="key"/>; an entry that is no whole number reads as <paramref name="stand"/> and is noted in <paramref name="problems"/>.</summary>
    public static List<int> ReadInts(string key, int stand, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!SaveFile.TryGetUnreadable(key, out string raw)) return SaveFile.GetIntList(key);
        var list = new List<int>();
        int bad = 0;
        if (!TryItems(raw, "intList", out var items))
        {
            problems.Add($"\"{key}\" is not a list of whole numbers; read as empty");
            return list;
        }
        foreach (var item in items)
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int v)) list.Add(v);
            else { list.Add(stand); bad++; }
        }
        problems.Add($"\"{key}\" has {bad} {(bad == 1 ? "entry" : "entries")} that {(bad == 1 ? "is" : "are")} no whole number, read as {stand}");
        return list;
    }

    /// <summary>
    /// The positions under <paramref name="key"/> (else <paramref name="defaults"/>); an entry that is no point
    /// reads as <paramref name="stand"/>, or is left out when that is null, and is noted in <paramref name="problems"/>.
    /// </summary>
    public static List<Vec3> ReadPositions(string key, IEnumerable<Vec3>? defaults, Vec3? stand, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!SaveFile.TryGetUnreadable(key, out string raw)) return SaveFile.GetVec3List(key, defaults);
        if (!TryItems(raw, "vec3List", out var items))
        {
            problems.Add($"\"{key}\" is not a list of points; read as {(defaults is null ? "empty" : "the default")}");
            return [.. defaults ?? []];
        }
        var list = new List<Vec3>();
        int bad = 0;
        foreach (var item in items)
        {
            if (TryPoint(item, out var p)) list.Add(p);
            else
            {
                bad++;
                if (stand is { } s) list.Add(s);
            }
        }
        problems.Add($"\"{key}\" has {bad} {(bad == 1 ? "entry" : "entries")} that {(bad == 1 ? "is" : "are")} no point, {(stand is null ? "left out" : "read as merged away")}");
        return list;
    }

    private static bool TryItems(string raw, string tag, out List<JsonElement> items)
    {
        items = [];
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(tag, out var array)
                || array.ValueKind != JsonValueKind.Array) return false;
            foreach (var item in array.EnumerateArray()) items.Add(item.Clone());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryPoint(JsonElement item, out Vec3 point)
    {
        point = default;
        if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3) return false;
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            var e = item[i];
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out xyz[i]) || !float.IsFinite(xyz[i])) return false;
        }
        point = new Vec3(xyz[0], xyz[1], xyz[2]);
        return true;
    }

    internal static string Describe(Vec3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
