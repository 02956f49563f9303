using Flotsam.Game.Balance;
using Flotsam.Game.Battle;
using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// Hand-built bosses: large enemy ships with a crew of their own and the health and damage bonus of the
/// level where the table puts them (a hand-built boss gets no bonus from the level itself).
/// </summary>
public static class BossPrefabs
{
    /// <summary>A broad flagship of twelve tiles: riflemen, gunners and a deck gun.</summary>
    public static readonly Prefab<BossContainer> Flagship = new("Flagship", root =>
    {
        var ship = BuildShip(root, 12, Crew(riflemen: 10, gunners: 5, turrets: 1));
        return Contain(root, ship, hp: 0.4f, dp: 0.4f, SandboxShips.HullReach(12));
    });

    /// <summary>Two raiders sailing together; the larger carries the flag, and sinking it wins the stage.</summary>
    public static readonly Prefab<BossContainer> TwinRaiders = new("TwinRaiders", root =>
    {
        float reach = SandboxShips.HullReach(9);
        var flag = BuildShip(Child(root, "Raider flag", new Vec3(-reach, 0f, 0f)), 9, Crew(riflemen: 12, gunners: 7, turrets: 1));
        BuildShip(Child(root, "Raider escort", new Vec3(reach + SandboxShips.HullReach(4), 0f, 0f)), 4, Crew(riflemen: 6, gunners: 2, turrets: 0));
        return Contain(root, flag, hp: 0.5f, dp: 0.5f, 2f * reach + SandboxShips.HullReach(4));
    });

    /// <summary>The last sea's warship: sixteen tiles, a crew heavy with gunners, two deck guns.</summary>
    public static readonly Prefab<BossContainer> Dreadnought = new("Dreadnought", root =>
    {
        var ship = BuildShip(root, 16, Crew(riflemen: 12, gunners: 14, turrets: 2));
        return Contain(root, ship, hp: 0.8f, dp: 0.8f, SandboxShips.HullReach(16));
    });

    /// <summary>The ship a generated boss grows from: one tile and the enemy's systems, sailed by <see cref="GenericAI"/>.</summary>
    public static readonly Prefab<Ship> Generated = new("GeneratedBoss", root =>
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load("enemy.json"), [(0, 0)]);
        root.AddComponent<GenericAI>();
        root.AddComponent<DeathEventSystem>().Delay = DeathDelay;
        return ship;
    });

    /// <summary>Seconds from a boss's sinking to the won stage's menu.</summary>
    public const float DeathDelay = 1.5f;

    /// <summary>The bosses stage data may name.</summary>
    public static void Register(PrefabCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Register(PrefabKind.Boss, Flagship);
        catalog.Register(PrefabKind.Boss, TwinRaiders);
        catalog.Register(PrefabKind.Boss, Dreadnought);
    }

    private static Ship BuildShip(GameObject root, int tiles, Prefab<Unit>[] crew)
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load("enemy.json"), BattleShips.HullCells(tiles));
        root.AddComponent<GenericAI>();
        root.AddComponent<BossCrew>().Units = crew;
        root.AddComponent<DeathEventSystem>().Delay = DeathDelay;
        return ship;
    }

    private static BossContainer Contain(GameObject root, Ship boss, float hp, float dp, float size)
    {
        var container = root.AddComponent<BossContainer>();
        container.BossShip = boss;
        container.HpMod = hp;
        container.DpMod = dp;
        container.Size = size;
        return container;
    }

    private static GameObject Child(GameObject root, string name, Vec3 at)
    {
        var child = new GameObject(name, root.Transform);
        child.Transform.LocalPosition = at;
        return child;
    }

    private static Prefab<Unit>[] Crew(int riflemen, int gunners, int turrets)
    {
        var crew = new List<Prefab<Unit>>(riflemen + gunners + turrets);
        // turrets first, so that they take the tiles near the middle of the hull
        for (int i = 0; i < turrets; i++) crew.Add(UnitPrefabs.Any.Turret);
        for (int i = 0; i < Math.Max(riflemen, gunners); i++)
        {
            if (i < riflemen) crew.Add(UnitPrefabs.Any.Rifleman);
            if (i < gunners) crew.Add(UnitPrefabs.Any.Gunner);
        }
        return [.. crew];
    }
}
