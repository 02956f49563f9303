using Flotsam.Game.Base;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Prefabs;

/// <summary>
/// The templates a generated stage is made of, beside the raft tiles and units its record names: the enemy ship the
/// hulls are grown from (one tile, the systems of "enemy.json", a wandering helm and its captain's label), the chest of
/// coins and the gem chest, each showing its "+ N" as it pays, and the explosive barrel.
/// </summary>
public static class StagePrefabs
{
    /// <summary>The systems of a generated enemy ship.</summary>
    public const string EnemySystemsFile = "enemy.json";

    /// <summary>Coins in a stage's chest.</summary>
    public const int ChestCoins = 25;

    public static readonly Prefab<Ship> EnemyShip = new("Stage enemy", root =>
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load(EnemySystemsFile), [(0, 0)]);
        root.AddComponent<GenericAI>();
        // the captain's label rides under the ship until it starts, then moves into the scene's label holder
        var label = ShipLabelPrefab.Label.Build();
        label.Transform.SetParent(root.Transform, false);
        label.GameObject.SetActive(true);
        return ship;
    });

    public static readonly Prefab<MoneyDebris> Chest = new("Stage chest", root =>
    {
        var chest = PickupPrefabs.BuildChest(root, ChestCoins);
        root.AddComponent<PickupPopUp>();
        return chest;
    });

    public static readonly Prefab<GemDebris> GemChest = new("Stage gem chest", root =>
    {
        var chest = PickupPrefabs.BuildGemChest(root, PickupPrefabs.GemChestWorth);
        root.AddComponent<PickupPopUp>();
        return chest;
    });

    public static Prefab<Explosive> ExplosiveBarrel => PickupPrefabs.ExplosiveBarrel;
}
