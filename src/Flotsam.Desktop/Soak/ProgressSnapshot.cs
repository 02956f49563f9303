using System.Globalization;
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Base;
using Flotsam.Game.Bonus;
using Flotsam.Game.Skins;
using Flotsam.Game.UI;

namespace Flotsam.Desktop.Soak;

/// <summary>
/// The player's progress as one runtime holds it in memory, value by value under a name a mismatch can
/// give: the level, the money, the building unlocks, the base island, the skins and the turret bonus model.
/// Taken just before the game closes and again once it has opened anew, the two must be equal; only the
/// level a Gameplay scene is playing has no place to be read after a reopening, so it is held against the
/// saved level the reopened game starts from.
/// </summary>
internal sealed class ProgressSnapshot
{
    public const string LevelName = "level";
    public const string PlayedLevelName = "level being played";

    private readonly List<KeyValuePair<string, string>> _values = [];

    private ProgressSnapshot() { }

    /// <summary>The level the open Gameplay scene's level flow plays, when one is open.</summary>
    public int? PlayedLevel { get; private set; }

    public IReadOnlyList<KeyValuePair<string, string>> Values => _values;

    /// <summary>The value named <paramref name="name"/>; null when the snapshot has none.</summary>
    public string? this[string name] => _values.FirstOrDefault(v => v.Key == name).Value;

    /// <summary>Reads the progress of <paramref name="rt"/>, which must be the current runtime (the game's facades read it).</summary>
    public static ProgressSnapshot Take(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (!ReferenceEquals(Runtime.TryCurrent, rt)) throw new InvalidOperationException("The progress of a runtime is read while it is the current one");
        var prefs = rt.Service<PlayerPrefsStore>();
        var save = rt.Service<SaveFileStore>();
        var s = new ProgressSnapshot();

        s.Add(LevelName, Number(prefs.GetInt(LevelManager.LevelKey)));
        s.PlayedLevel = LevelManager.Instance?.level;
        s.Add("money", Number(Flotsam.Game.Ads.Money.SoftCurrency));

        // the unlock store is the authority while it lives; it writes every change through to the preferences
        var unlocks = PPSave.Existing;
        s.Add("unlocks for the player", unlocks is not null
            ? Ids(unlocks.GetUnlocked(Personality.Player).Select(b => b.UnicUnlockableIdentificator))
            : Ids(FlagIds(prefs, "pub_")));
        // the enemies' share that follows from the level is not saved, and a store made on a later level has more of it
        s.Add("unlocks for the enemies", Ids(FlagIds(prefs, "eub_")));
        s.Add("unlocks waiting for stages", Keys(prefs, k => k.StartsWith("dpub_", StringComparison.Ordinal) || k.StartsWith("deub_", StringComparison.Ordinal)));

        s.Add("base level", Number(save.GetInt(BaseSave.LevelKey, 0)));
        s.Add("base open", save.GetBool(BaseBuildIndicator.OpenKey, false) ? "yes" : "no");
        s.Add("base tiles", Points(save.GetVec3List(BaseSave.TilesKey)));
        s.Add("base camps", Points(save.GetVec3List(BaseSave.CampsKey)));
        s.Add("base camp levels", Ints(save.GetIntList(BaseSave.CampLevelsKey)));
        s.Add("base turrets", Points(save.GetVec3List(BaseSave.TurretsKey)));
        s.Add("base turret levels", Ints(save.GetIntList(BaseSave.TurretLevelsKey)));
        s.Add("base army", Number(save.GetInt(BaseSave.ArmyKey, 0)));
        s.Add("base resources", Number(save.GetInt(BuildResources.Key, BuildResources.Default)));

        s.Add("skins owned", Keys(prefs, k => k.StartsWith(StartScreen.UnlockedSkinKey, StringComparison.Ordinal)));
        s.Add("skin selected", Number(prefs.GetInt(SkinCollector.ActiveSkinKey)));
        s.Add("tile skin selected", Number(prefs.GetInt(RaftMeshSkinManager.ActiveKey)));
        s.Add("VIP hat", save.GetBool(PlayerHatSkin.UseVipHatKey, false) ? "yes" : "no");
        s.Add("turret bonus model", Number(prefs.GetInt(BonusUpgradeSystem.Key)));
        return s;
    }

    /// <summary>What differs between the progress before the close and after the reopening, one line per value.</summary>
    public static List<string> Compare(ProgressSnapshot before, ProgressSnapshot after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var problems = new List<string>();
        foreach (var (name, was) in before._values)
        {
            string now = after[name] ?? "(none)";
            if (!string.Equals(was, now, StringComparison.Ordinal)) problems.Add($"{name} was {was} before the restart and is {now} after it");
        }
        if (before.PlayedLevel is int played && int.TryParse(after[LevelName], NumberStyles.Integer, CultureInfo.InvariantCulture, out int saved) && played > saved)
            problems.Add($"{PlayedLevelName} was {Number(played)} before the restart and the saved level is {Number(saved)} after it");
        return problems;
    }

    private void Add(string name, string value) => _values.Add(new(name, value));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The building identifiers whose flag key (prefix and identifier) holds 1.</summary>
    private static IEnumerable<int> FlagIds(PlayerPrefsStore prefs, string prefix)
    {
        foreach (var key in prefs.Keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (!int.TryParse(key.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) continue;
            if (prefs.GetInt(key, 0) == 1 && prefs.GetInt(key, 1) == 1) yield return id;
        }
    }

    private static string Ids(IEnumerable<int> ids) => "[" + string.Join(", ", ids.Order().Select(Number)) + "]";

    private static string Ints(List<int> list) => "[" + string.Join(", ", list.Select(Number)) + "]";

    private static string Points(List<Vec3> list) =>
        "[" + string.Join(", ", list.Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X:R} {p.Y:R} {p.Z:R})"))) + "]";

    /// <summary>The keys that <paramref name="which"/> picks, with their values, in key order.</summary>
    private static string Keys(PlayerPrefsStore prefs, Func<string, bool> which) =>
        "[" + string.Join(", ", prefs.Keys.Where(which).Order(StringComparer.Ordinal).Select(k => $"{k}={Stored(prefs, k)}")) + "]";

    private static string Stored(PlayerPrefsStore prefs, string key)
    {
        int a = prefs.GetInt(key, 0), b = prefs.GetInt(key, 1);
        return a == b ? Number(a) : prefs.GetString(key, "?");
    }
}
