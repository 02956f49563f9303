/*
 * Builds ships with skin systems for the skin tests, boards units on them and reads back which
 * materials and hats they show. Enemy and Player both go through Ship, differing in system list
 * and tag. The Board methods need a ship whose list contains UnitSystem, and the reading methods
 * change nothing.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Skins;

/// <summary>Ships of real raft tiles with skin systems, and what they look like.</summary>
internal static class SkinWorld
{
    /// <summary>
    /// SkinSystem has to come before RandomSkinToShip, which throws when it cannot find it.
    /// </summary>
    public static readonly Type[] EnemySystems = [typeof(ConnectSystem), typeof(UnitSystem), typeof(SkinSystem), typeof(RandomSkinToShip)];

    /// <summary>
    /// PlayerSkin likewise needs SkinSystem ahead of it in the list.
    /// </summary>
    public static readonly Type[] PlayerSystems = [typeof(ConnectSystem), typeof(UnitSystem), typeof(SkinSystem), typeof(PlayerHatSkin), typeof(PlayerSkin)];

    /// <summary>An active ship at <paramref name="at"/> with tiles at <paramref name="cells"/> (one at the origin by default).</summary>
    public static Ship Ship(Type[] systems, Vec3 at = default, bool player = false, params (int X, int Z)[] cells)
    {
        var root = new GameObject(player ? "PlayerShip" : "Ship");
        // The root stays inactive until tag, systems, tiles and position are all set, so the ship
        // is switched on only when complete.
        root.SetActive(false);
        if (player) root.Tag = GameTags.Player;
        // An empty cell list becomes a single tile at (0, 0), so a ship always has a raft with
        // index 0.
        var ship = ShipPrefabs.Build(root, systems.Select(t => new SavableSystem(t)).ToList(), cells.Length == 0 ? [(0, 0)] : cells);
        root.Transform.Position = at;
        root.SetActive(true);
        return ship;
    }

    public static Ship Enemy(Vec3 at = default, params (int X, int Z)[] cells) => Ship(EnemySystems, at, false, cells);

    public static Ship Player(Vec3 at = default, params (int X, int Z)[] cells) => Ship(PlayerSystems, at, true, cells);

    /// <summary>Every border piece of every raft, open or closed.</summary>
    public static List<Material?> Borders(Ship ship) => ship.Rafts.SelectMany(Borders).ToList();

    /// <summary>
    /// Evaluated lazily: the materials are read when the result is enumerated, not when this is
    /// called.
    /// </summary>
    public static IEnumerable<Material?> Borders(Raft raft) => raft.Sides.Select(s => s.SideMeshRenderer!.Material);

    /// <summary>The materials of a unit's skin parts, hidden ones included.</summary>
    public static List<Material?> UnitLook(Unit unit) =>
        unit.GetComponentsInChildren<UnitSkinPart>(true).Select(p => p.GetComponent<MeshRenderer>()!.Material).ToList();

    /// <summary>
    /// Reads the hat's own active flag, whatever the state of its parents.
    /// </summary>
    public static bool WearsVipHat(Infantry soldier) => soldier.UnitHatCosmetic!.hats[SkinSystem.VipHatId].ActiveSelf;

    public static Infantry BoardSoldier(Ship ship, int raft = 0)
    {
        var r = ship.Rafts[raft];
        var soldier = UnitPrefabs.Rifleman.Instantiate(r.WorldPosition, Quaternion.Identity);
        // A refused boarding stops the test here, instead of letting it fail later on a soldier
        // who is not aboard.
        if (!soldier.TryConnectTo(ship.GetSystem<UnitSystem>(), r, true)) throw new InvalidOperationException("no room aboard");
        return soldier;
    }

    public static StaticUnit BoardTurret(Ship ship, int raft = 0)
    {
        var r = ship.Rafts[raft];
        var turret = UnitPrefabs.Turret.Instantiate(r.WorldPosition, Quaternion.Identity);
        // Same steps as for a soldier, but the result is not looked at.
        turret.TryConnectTo(ship.GetSystem<UnitSystem>(), r, true);
        return turret;
    }
}
