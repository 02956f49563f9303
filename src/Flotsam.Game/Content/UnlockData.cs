using System.ComponentModel;
using System.Text.Json.Serialization;
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content;

/// <summary>
/// Content/Data/Unlocks/unlocks.json as it is written: the texts of the unlock screens in English and Chinese, the basic
/// buildings and the unlock order. Its check reports every problem at once: names that are missing or alike (two names
/// whose identifiers are equal count as one building), raft tiles that are not registered, icons that are not drawn,
/// waits outside one level's stages, and texts that are missing in either language.
/// </summary>
[Description("unlock data")]
public sealed class UnlockData : IContentRecord
{
    public Dictionary<string, LocalText> Texts { get; init; } = [];

    public List<BuildingEntry> BasicBuildings { get; init; } = [];

    [JsonRequired] public List<BuildingEntry> UnlockOrder { get; init; } = [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var catalog = PrefabCatalog.Current;
        if (catalog is null || catalog.Count == 0)
        {
            problems.AddWhole("the raft tiles cannot be checked: no prefabs are registered (GamePrefabs.RegisterAll)");
            catalog = null;
        }
        foreach (var (key, text) in Texts)
        {
            if (!problems.Check(text is not null, $"texts.{key}", "must be an object with \"en\" and \"zh\", not null")) continue;
            problems.NotEmpty(text!.En, $"texts.{key}.en");
            problems.NotEmpty(text.Zh, $"texts.{key}.zh");
        }
        foreach (string key in TowerCardKeys.All)
            problems.Check(Texts.ContainsKey(key), "texts", $"must hold \"{key}\", which the unlock screens show");
        problems.Check(UnlockOrder.Count > 0, "unlockOrder", "must hold at least one building");

        var seen = new Dictionary<int, string>();
        CheckList(BasicBuildings, "basicBuildings", basic: true, seen, catalog, problems);
        CheckList(UnlockOrder, "unlockOrder", basic: false, seen, catalog, problems);
    }

    private void CheckList(List<BuildingEntry> list, string at, bool basic, Dictionary<int, string> seen, PrefabCatalog? catalog, ContentProblems problems)
    {
        for (int i = 0; i < list.Count; i++)
        {
            string here = $"{at}[{i}]";
            if (!problems.Check(list[i] is not null, here, "must be a building, not null")) continue;
            var b = list[i];
            if (problems.NotEmpty(b.Name, $"{here}.name"))
            {
                int id = UnlockableBase.Identify(b.Name);
                if (seen.TryGetValue(id, out var other))
                    problems.Add($"{here}.name", other == b.Name
                        ? $"\"{b.Name}\" names a building already"
                        : $"\"{b.Name}\" has the same identifier ({id}) as \"{other}\": the store would take them for one building; rename one");
                else seen[id] = b.Name;
            }
            catalog?.Check(PrefabKind.Raft, b.RaftTemplate, $"{here}.raftTemplate", problems);
            problems.Check(TowerIcons.Contains(b.Icon), $"{here}.icon",
                $"no icon is named \"{b.Icon}\" (there are: {string.Join(", ", TowerIcons.Names.Select(n => $"\"{n}\""))})");
            if (!basic) problems.InRange(b.StagesToUnlock, 1, LevelSetting.StageCount, $"{here}.stagesToUnlock");
            CheckKey(b.Title, $"{here}.title", problems);
            if (b.Info is not null) CheckKey(b.Info, $"{here}.info", problems);
        }
    }

    private void CheckKey(string key, string field, ContentProblems problems)
    {
        if (problems.NotEmpty(key, field)) problems.Check(Texts.ContainsKey(key), field, $"no text is keyed \"{key}\" in \"texts\"");
    }
}

/// <summary>One building of the unlock data.</summary>
[Description("building")]
public sealed class BuildingEntry
{
    /// <summary>The building's own name: its saved unlocks are keyed by a hash of it, so it never changes once shipped.</summary>
    [JsonRequired] public string Name { get; init; } = "";

    /// <summary>The registered raft tile that carries the building.</summary>
    [JsonRequired] public string RaftTemplate { get; init; } = "";

    /// <summary>The icon of its card and its offer (<see cref="TowerIcons.Names"/>).</summary>
    [JsonRequired] public string Icon { get; init; } = "";

    /// <summary>Passed stages its offer waits for, within one level; basic buildings are never offered.</summary>
    public int StagesToUnlock { get; init; } = 1;

    /// <summary>The key of its name in "texts".</summary>
    [JsonRequired] public string Title { get; init; } = "";

    /// <summary>The key of its line of information in "texts", shown by the offer; none for no panel.</summary>
    public string? Info { get; init; }
}

/// <summary>A text in the two languages of the game.</summary>
[Description("text")]
public sealed class LocalText
{
    [JsonRequired] public string En { get; init; } = "";

    [JsonRequired] public string Zh { get; init; } = "";
}

/// <summary>The keys of the unlock screens' own texts.</summary>
public static class TowerCardKeys
{
    public const string Level = TowerCard.LevelKey;
    public const string ShopTitle = "SHOP_TITLE";
    public const string ShopHint = "SHOP_HINT";
    public const string OfferTitle = "OFFER_TITLE";
    public const string OfferTake = "OFFER_TAKE";
    public const string OfferSkip = "OFFER_SKIP";
    public const string OfferHint = "OFFER_HINT";
    public const string Back = "BACK";

    public static IReadOnlyList<string> All { get; } = [Level, ShopTitle, ShopHint, OfferTitle, OfferTake, OfferSkip, OfferHint, Back];
}
