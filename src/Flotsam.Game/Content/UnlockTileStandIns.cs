using Flotsam.Game.Core;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content;

/// <summary>
/// Stand-ins for special tiles that no prefab carries yet: a plain raft tile with a coloured deck and a post, under the
/// special tile's name, so that the unlock order can name every building and its tiles can be told apart on the water.
/// Only names the catalog lacks get one, so a registered special tile always wins; once all of them are registered this
/// adds nothing.
/// </summary>
public static class UnlockTileStandIns
{
    private static readonly Dictionary<string, Color> s_colours = new(StringComparer.Ordinal)
    {
        [UnlockTileNames.Magnet] = new Color(0.85f, 0.25f, 0.25f),
        [UnlockTileNames.Spawner] = new Color(0.45f, 0.6f, 0.25f),
        [UnlockTileNames.Vent] = new Color(0.2f, 0.65f, 0.7f),
        [UnlockTileNames.Tower] = new Color(0.55f, 0.45f, 0.7f),
        [UnlockTileNames.Medicine] = new Color(0.9f, 0.9f, 0.9f),
        [UnlockTileNames.Weaponary] = new Color(0.9f, 0.5f, 0.15f),
        [UnlockTileNames.Turret] = new Color(0.4f, 0.45f, 0.55f),
        [UnlockTileNames.Aircraft] = new Color(0.35f, 0.55f, 0.9f),
    };

    /// <summary>Registers a stand-in for every special tile name <paramref name="catalog"/> has no raft tile of.</summary>
    public static void RegisterMissing(PrefabCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (string name in UnlockTileNames.All)
            if (!catalog.Contains(PrefabKind.Raft, name)) catalog.Register(PrefabKind.Raft, StandIn(name, s_colours[name]));
    }

    private static Prefab<Raft> StandIn(string name, Color colour) => new(name, root =>
    {
        var raft = RaftPrefabs.Build(root, new Material(name + "Deck", Color.Lerp(new Color(0.62f, 0.45f, 0.26f), colour, 0.55f)) { TextureKey = "wood" });
        var post = new GameObject("Marker", root.Transform);
        post.Transform.LocalPosition = new Vec3(0f, 0.2f + RaftPrefabs.DeckHeight, 0f);
        var r = post.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(name + "Marker",
            new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.5f, 0.4f, 0.5f), colour),
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 0.45f, 0f), new Vec3(0.45f), Color.Lerp(colour, Color.White, 0.35f)));
        r.Material = new Material(name + "Marker", Color.White);
        return raft;
    });
}
