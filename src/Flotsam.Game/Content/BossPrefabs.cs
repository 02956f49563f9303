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
    /// <summary>
    /// A broad flagship of twelve tiles under a shield held up by two power towers (small crewed rafts that keep
    /// their place): while a tower stands the flagship cannot be fought; the sinking of the last drops the shield.
    /// </summary>
    public static readonly Prefab<BossContainer> Flagship = new("Flagship", root =>
    {
        float reach = SandboxShips.HullReach(12);
        var ship = BuildShip(Child(root, "Flagship", Vec3.Zero), 12, Crew(riflemen: 10, gunners: 5, turrets: 1));
        Mark(ship, s_flagRed);
        var shield = ship.GameObject.AddComponent<BossPowerShild>();
        shield._shild = Shield(ship, reach + 1.5f);
        float offset = reach + SandboxShips.HullReach(TowerTiles) + 4f;
        foreach (var at in new[] { new Vec3(-offset, 0f, offset * 0.5f), new Vec3(offset, 0f, offset * 0.5f) })
        {
            var tower = PowerTower(Child(root, "Power tower", at), ship);
            tower.GameObject.GetComponent<DeathEventSystem>()!.OnDeathEvent += shield.Unlock;
            shield.PowerTowerCount++;
        }
        return Contain(root, ship, hp: 0.4f, dp: 0.4f, offset + SandboxShips.HullReach(TowerTiles));
    });

    /// <summary>
    /// Two raiders sailing together; the larger carries the flag and stays out of battle while its escort is
    /// afloat (the escort's sinking lifts the lock), and sinking the flag wins the stage.
    /// </summary>
    public static readonly Prefab<BossContainer> TwinRaiders = new("TwinRaiders", root =>
    {
        float reach = SandboxShips.HullReach(9);
        var flag = BuildShip(Child(root, "Raider flag", new Vec3(-reach, 0f, 0f)), 9, Crew(riflemen: 12, gunners: 7, turrets: 1));
        Mark(flag, s_flagRed);
        // the lock is one of the flag's systems, made with the others when the ship wakes
        flag.SavedSystems = [.. flag.SavedSystems!, new SavableSystem(typeof(BossBattleLockSpec))];
        var unlocker = flag.GameObject.AddComponent<UnlockerBattle>();
        var escort = BuildShip(Child(root, "Raider escort", new Vec3(reach + SandboxShips.HullReach(4), 0f, 0f)), 4, Crew(riflemen: 6, gunners: 2, turrets: 0));
        Mark(escort, s_flagBlack);
        escort.GameObject.GetComponent<DeathEventSystem>()!.OnDeathEvent += unlocker.Unlock;
        return Contain(root, flag, hp: 0.5f, dp: 0.5f, 2f * reach + SandboxShips.HullReach(4));
    });

    /// <summary>The last sea's warship: twenty-four tiles, a crew heavy with gunners, three deck guns.</summary>
    public static readonly Prefab<BossContainer> Dreadnought = new("Dreadnought", root =>
    {
        var ship = BuildShip(root, DreadnoughtTiles, Crew(riflemen: 16, gunners: 20, turrets: 3));
        Mark(ship, s_flagBlack);
        return Contain(root, ship, hp: 0.8f, dp: 0.8f, SandboxShips.HullReach(DreadnoughtTiles));
    });

    /// <summary>Tiles of a power tower's raft.</summary>
    public const int TowerTiles = 2;

    /// <summary>Tiles of the dreadnought's hull.</summary>
    public const int DreadnoughtTiles = 24;

    private static readonly Color s_flagRed = new(0.86f, 0.12f, 0.12f);
    private static readonly Color s_flagBlack = new(0.12f, 0.1f, 0.12f);
    private static readonly Color s_power = new(0.35f, 0.85f, 1f);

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

    /// <summary>A power tower: a small crewed raft without a helm, a glowing mast, and the beam to the shield it holds.</summary>
    private static Ship PowerTower(GameObject root, Ship boss)
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load("enemy.json"), BattleShips.HullCells(TowerTiles));
        root.AddComponent<BossCrew>().Units = Crew(riflemen: 3, gunners: 2, turrets: 0);
        root.AddComponent<DeathEventSystem>().Delay = 0f;
        var mast = new GameObject("Tower mast", root.Transform);
        var renderer = mast.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Power tower mast",
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 1.5f, 0f), new Vec3(0.35f, 3f, 0.35f), new Color(0.3f, 0.32f, 0.38f)),
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 3f, 0f), new Vec3(0.9f), s_power));
        renderer.Material = new Material("Power tower", Color.White);
        var line = root.AddComponent<LineRenderer>();
        line.Width = 0.35f;
        line.Material = new Material("Shield beam", s_power) { Unlit = true };
        var beam = root.AddComponent<ShieldLineUpdate>();
        beam.Target = boss.Transform;
        beam.lineRenderer = line;
        return ship;
    }

    /// <summary>
    /// The flagship's shield: a glowing fence of posts and two bands around the hull (open above, so that the hull
    /// and its crew stay in sight), hidden when the last tower falls.
    /// </summary>
    private static GameObject Shield(Ship ship, float radius)
    {
        const int posts = 18;
        var parts = new List<MeshPart>(3 * posts);
        float segment = 2f * radius * MathF.Sin(MathF.PI / posts) + 0.1f;
        for (int i = 0; i < posts; i++)
        {
            float a = 2f * MathF.PI * i / posts, mid = a + MathF.PI / posts;
            parts.Add(new MeshPart(PrimitiveType.Cylinder, new Vec3(radius * MathF.Cos(a), 1.2f, radius * MathF.Sin(a)), new Vec3(0.25f, 2.4f, 0.25f), s_power));
            var turn = Quaternion.CreateFromAxisAngle(Vec3.UnitY, -mid + MathF.PI / 2f);
            foreach (float y in new[] { 0.9f, 2.3f })
                parts.Add(new MeshPart(PrimitiveType.Cube, new Vec3(radius * MathF.Cos(mid), y, radius * MathF.Sin(mid)), new Vec3(segment, 0.18f, 0.12f), turn, s_power));
        }
        var fence = new GameObject("Shield", ship.Transform);
        var renderer = fence.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Boss shield", [.. parts]);
        renderer.Material = new Material("Boss shield", Color.White) { Unlit = true };
        return fence;
    }

    /// <summary>The boss's colours: a tall mast with a broad flag over the middle of the hull.</summary>
    private static void Mark(Ship ship, Color flag)
    {
        var mast = new GameObject("Boss flag", ship.Transform);
        var renderer = mast.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Boss flag",
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 3f, 0f), new Vec3(0.3f, 6f, 0.3f), new Color(0.45f, 0.3f, 0.16f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(1.4f, 5f, 0f), new Vec3(2.6f, 1.8f, 0.12f), flag));
        renderer.Material = new Material("Boss flag", Color.White);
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
