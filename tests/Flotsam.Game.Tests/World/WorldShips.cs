using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

/// <summary>Ships and pools for the world tests.</summary>
internal static class WorldShips
{
    /// <summary>An active ship at <paramref name="position"/> with <paramref name="systems"/> and tiles at <paramref name="cells"/>.</summary>
    public static Ship Make(Vec3 position, Type[] systems, params (int X, int Z)[] cells)
    {
        var root = new GameObject("Ship");
        root.SetActive(false);
        var saved = systems.Select(t => new SavableSystem(t)).ToList();
        var ship = ShipPrefabs.Build(root, saved, cells.Length == 0 ? [(0, 0)] : cells);
        root.Transform.Position = position;
        root.SetActive(true);
        return ship;
    }

    /// <summary>A prefab of a bare explosion that plays for <paramref name="lifetime"/> seconds.</summary>
    public static Prefab<ExplosionEffect> BareExplosion(float lifetime) => new("BareExplosion", root =>
    {
        var e = root.AddComponent<ExplosionEffect>();
        e.Lifetime = lifetime;
        return e;
    });
}
