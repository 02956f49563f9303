using Flotsam.Game.Loading;

namespace Flotsam.Game.Content;

/// <summary>Fills a runtime's <see cref="PrefabCatalog"/> with every prefab that content data may name.</summary>
public static class GamePrefabs
{
    /// <summary>Registers the rafts, units and bosses once per runtime (a second call finds them there).</summary>
    public static PrefabCatalog RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var catalog = runtime.Service<PrefabCatalog>();
        if (catalog.Count > 0) return catalog;
        RaftPrefabs.Register(catalog);
        Prefabs.SpecialTilePrefabs.Register(catalog);
        UnitPrefabs.Register(catalog);
        BossPrefabs.Register(catalog);
        // last: only the special tiles nothing above registered get a stand-in
        UnlockTileStandIns.RegisterMissing(catalog);
        return catalog;
    }
}
