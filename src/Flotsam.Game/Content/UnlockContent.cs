using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Core;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content;

/// <summary>
/// The unlockable buildings of the game as Content/Data/Unlocks/unlocks.json describes them, read once per runtime: the
/// basic buildings the player always has and the unlock order the levels offer, each with its tile, icon, name and
/// information panel. Reading the file also gives the unlock screens their texts (<see cref="UnlockTexts"/>).
/// </summary>
public sealed class UnlockContent
{
    public const string FileName = "Unlocks/unlocks.json";
    public const string Kind = "Unlock data";

    private UnlockContent(UnlockableBuilding[] basic, UnlockableBuilding[] order)
    {
        BasicBuildings = basic;
        UnlockOrder = order;
    }

    public IReadOnlyList<UnlockableBuilding> BasicBuildings { get; }

    public IReadOnlyList<UnlockableBuilding> UnlockOrder { get; }

    /// <summary>The shipped data of the running game, read once per runtime; a broken file throws an <see cref="InvalidDataException"/> naming every problem.</summary>
    public static UnlockContent Current => ContentLoader.Cached(Path.Combine(ContentLoader.DataFolder, FileName), Load);

    /// <summary>Reads and checks a file of unlock data and makes its buildings.</summary>
    public static UnlockContent Load(string path) => From(ContentLoader.LoadFile<UnlockData>(path, Kind));

    /// <summary>Reads and checks unlock data text; <paramref name="file"/> names it in messages.</summary>
    public static UnlockContent Parse(string json, string file) => From(ContentLoader.Parse<UnlockData>(json, file, Kind));

    private static UnlockContent From(UnlockData data)
    {
        var texts = UnlockTexts.Current;
        foreach (var (key, text) in data.Texts) texts.Set(key, text.En, text.Zh);
        var catalog = PrefabCatalog.Current!;
        return new UnlockContent([.. data.BasicBuildings.Select(b => Make(b, catalog))], [.. data.UnlockOrder.Select(b => Make(b, catalog))]);
    }

    private static UnlockableBuilding Make(BuildingEntry entry, PrefabCatalog catalog) => new()
    {
        Name = entry.Name,
        RaftTemplate = catalog.Get<Raft>(PrefabKind.Raft, entry.RaftTemplate),
        UiIcon = TowerIcons.Get(entry.Icon),
        Title = UnlockTexts.Of(entry.Title),
        InfoTemplate = entry.Info is { } info ? TowerScreens.InfoPanel(entry.Name, info) : null,
        stagesToUnlock = entry.StagesToUnlock,
    };
}
