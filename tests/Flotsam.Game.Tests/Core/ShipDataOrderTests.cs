/*
 * Tests the order rule for ship systems in two ways. The parsing tests hand lists to
 * ShipSystemList and read the faults from the message of one InvalidDataException. The registry
 * tests take each kind and its declared needs, let Closure work out the systems that must come
 * first, start a ship with them through ShipWith, and add the system under test last, so that its
 * Init meets a known set. Their cases come from static members that run without a test instance,
 * so these build a registry of their own, while the tests use the current one.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Core;

/// <summary>
/// A ship's list is checked at load against what each system's Init looks up, and what the registry says
/// each Init looks up is checked against the systems themselves: made after what it declares, every
/// system initialises; made without one thing it needs, it fails.
/// </summary>
public sealed class ShipDataOrderTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Wraps bare list entries in a whole ship file and returns the message of the refusal. A list
    /// that parses fails the test here, before any text is compared.
    /// </summary>
    private static string Problems(string systems) =>
        Assert.Throws<InvalidDataException>(() => ShipSystemList.Parse($$"""{ "systems": [ {{systems}} ] }""", "order.json")).Message;

    /// <summary>
    /// Positions count from zero. A need may be an interface: if a listed system fills it too late,
    /// the message names that system with the interface in brackets, and if none does, it names the
    /// interface with a system that could. The UnitSystem case is a need that counts only when a
    /// handler is listed, as the lists that load below show.
    /// </summary>
    [Theory]
    [InlineData("\"UnitSystem\", \"CountStats\", \"LegacyCommander\", \"GridRaft\"",
        "field \"systems[2]\": ship system \"LegacyCommander\" is listed before \"GridRaft\" at systems[3], which its Init looks up: list \"GridRaft\" first")]
    [InlineData("\"CountStats\", \"UnitSystem\"",
        "field \"systems[0]\": ship system \"CountStats\" is listed before \"UnitSystem\" at systems[1]")]
    [InlineData("\"UnitSystem\", \"CountStats\", \"BattleSystem\", \"LegacyCommander\", \"GridRaft\"",
        "field \"systems[2]\": ship system \"BattleSystem\" is listed before \"LegacyCommander\" (an ICommander) at systems[3]")]
    [InlineData("\"UnitSystem\", \"GridRaft\", \"StandartCommander\"",
        "field \"systems[2]\": ship system \"StandartCommander\" needs \"BattleSystem\", which the list lacks")]
    [InlineData("\"UnitSystem\", \"BattleSystem\"",
        "field \"systems[1]\": ship system \"BattleSystem\" needs a system that is an ICommander (LegacyCommander), which the list lacks")]
    [InlineData("\"MovementSystem\", \"UnitSystem\", \"PlayerActionSoundVibration\"",
        "field \"systems[1]\": ship system \"UnitSystem\" is listed before \"PlayerActionSoundVibration\" (an IUnitConnectHandler) at systems[2]")]
    [InlineData("\"SkinSystem\", \"Sails\", \"PlayerSkin\", \"BattleMoveLock\"",
        "field \"systems[3]\": ship system \"BattleMoveLock\" needs \"MovementSystem\", which the list lacks")]
    public void A_system_listed_before_what_its_Init_looks_up_is_refused(string systems, string expected)
    {
        string m = Problems(systems);
        Assert.StartsWith("Ship data order.json: ", m, StringComparison.Ordinal);
        // Only part of the message is compared because a list can hold further faults. In the last
        // case Sails is unknown too, yet it keeps its place in the count, so BattleMoveLock is
        // still systems[3].
        Assert.Contains(expected, m, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"UnitSystem\", \"CountStats\", \"UnitSystem\"")]
    [InlineData("\"Pathfinding\", \"FindClosestRaftSystem\"")] // the search makes the grid it needs
    [InlineData("\"UnitSystem\", \"MovementSystem\"")] // without a boarding handler at all
    public void Lists_that_meet_every_look_up_load(string systems)
    {
        // In the first list CountStats needs UnitSystem ahead of it, and the first of the two
        // entries is enough; the repeat after it is no fault.
        var list = ShipSystemList.Parse($$"""{ "systems": [ {{systems}} ] }""", "fine.json");
        Assert.NotEmpty(list.Systems);
    }

    [Fact]
    public void A_file_broken_three_ways_reports_all_three_with_the_file_and_the_systems()
    {
        // The unknown name at systems[1] must not end the check: the order fault between
        // systems[2] and systems[3] and the stray field have to be found as well.
        var m = Assert.Throws<InvalidDataException>(() => ShipSystemList.Parse("""
            { "ship": "Broken", "systems": [ "MovementSystem", "Sails", "CountStats", "UnitSystem" ], "speed": 3 }
            """, "broken.json")).Message;
        Assert.StartsWith("Ship data broken.json: ", m, StringComparison.Ordinal);
        Assert.Contains("field \"systems[1]\": unknown ship system \"Sails\"", m, StringComparison.Ordinal);
        Assert.Contains("field \"systems[2]\": ship system \"CountStats\" is listed before \"UnitSystem\" at systems[3]", m, StringComparison.Ordinal);
        Assert.Contains("field \"speed\": not a field of ship data", m, StringComparison.Ordinal);
        // Faults are joined with "; ", so three parts mean three faults and nothing reported
        // beyond those checked above.
        Assert.Equal(3, m.Split("; ").Length);
    }

    [Fact]
    public void A_broken_ship_file_stops_the_sandbox_before_anything_is_made()
    {
        string dir = Path.Combine(_f.DataDir, "content");
        // The folder is filled with the shipped content first, so that the enemy file written over
        // it next is the only broken one.
        CopyShipped(dir);
        File.WriteAllText(Path.Combine(dir, "Ships", "enemy.json"), """{ "systems": [ "MovementSystem", "Sails" ] }""");
        // Has to be set before the scene loads, since loading is what reads the ship files.
        _f.Runtime.SetService(new Flotsam.Game.Loading.ContentFolder(dir));

        var e = Assert.Throws<InvalidDataException>(() => SceneManager.LoadScene(SandboxScene.Name));

        Assert.StartsWith("Ship data enemy.json: field \"systems[1]\": unknown ship system \"Sails\"", e.Message, StringComparison.Ordinal);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Copies the shipped content files into a folder and keeps their relative paths. File.Copy
    /// does not overwrite, so a target that already holds one of the files makes this throw.
    /// </summary>
    internal static void CopyShipped(string dir)
    {
        foreach (var file in Flotsam.Game.Loading.ContentLoader.ShippedFiles())
        {
            string to = Path.Combine(dir, file);
            // The paths can contain subfolders such as Ships, and File.Copy does not create them.
            // The call does nothing when the folder is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(Flotsam.Game.Loading.ContentLoader.ShippedFolder, file), to);
        }
    }

    // ---- what the registry declares against what the systems do ----

    private static SystemRegistry Declared()
    {
        var registry = new SystemRegistry();
        GameSetup.RegisterSystems(registry);
        return registry;
    }

    public static TheoryData<string> Kinds() => [.. Declared().Kinds.Select(k => k.Name)];

    /// <summary>
    /// Gives one row for each pair of a kind and one of its needs, so a kind that needs nothing
    /// adds no row. Rows carry short names, which the test turns back into types.
    /// </summary>
    public static TheoryData<string, string> Needs()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in Declared().Kinds)
            foreach (var need in kind.Needs) data.Add(kind.Name, need.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Made_after_what_it_declares_every_system_initialises(string name)
    {
        var registry = SystemRegistry.Current;
        Assert.True(registry.TryFind(name, out var kind));
        var ship = ShipWith(Closure(registry, kind, without: null));
        // The ship must start without errors, so that any error after this point belongs to the
        // system under test.
        Assert.Empty(_f.Log.Errors);

        var made = registry.Create(kind.Type);
        ship.AddSystem(made); // Init runs here: a look-up it did not declare throws
        Assert.Empty(_f.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Needs))]
    public void Made_without_something_it_needs_a_system_fails_at_init(string name, string needName)
    {
        var registry = SystemRegistry.Current;
        Assert.True(registry.TryFind(name, out var kind));
        // Single also fails when two needs of one kind share a short name, because the row could
        // not tell them apart.
        var need = kind.Needs.Single(n => n.Name == needName);
        // Leaving out a need also leaves out the systems that depend on it, so the ship itself can
        // still start cleanly.
        var ship = ShipWith(Closure(registry, kind, without: need));
        Assert.Empty(_f.Log.Errors);

        var e = Assert.Throws<InvalidOperationException>(() => ship.AddSystem(registry.Create(kind.Type)));
        Assert.Equal(SystemConsumer.NoSuchSystem, e.Message);
    }

    /// <summary>What <paramref name="kind"/> declares it needs, and what those need, in an order that meets every look-up; nothing that is a <paramref name="without"/>.</summary>
    private static List<SystemFactory> Closure(SystemRegistry registry, SystemFactory kind, Type? without)
    {
        var order = new List<SystemFactory>();
        // Kinds already tried. They are marked before their needs are followed and are not
        // unmarked, so a kind that failed once is not tried again.
        var blocked = new HashSet<Type>();
        // The result is ignored: a need that cannot be met is simply absent from the list, which
        // is what the test with a missing need relies on.
        foreach (var need in kind.Needs) Provide(need);
        return order;

        bool Provide(Type need)
        {
            // Gives up on any need that the left-out type would itself fill, even if another kind
            // could fill it.
            if (without is not null && need.IsAssignableFrom(without)) return false;
            if (order.Exists(k => need.IsAssignableFrom(k.Type))) return true;
            // The first provider whose own needs can be met is taken, and a provider that fails
            // makes way for the next one.
            foreach (var p in registry.ProvidersOf(need))
                if (Add(p)) return true;
            return false;
        }

        bool Add(SystemFactory k)
        {
            // The reverse of the test in Provide: if an interface such as ICommander is left out,
            // every kind that implements it is refused.
            if (without is not null && without.IsAssignableFrom(k.Type)) return false;
            if (order.Contains(k)) return true;
            if (!blocked.Add(k.Type)) return false; // a cycle of needs can never be met
            foreach (var need in k.Needs)
                if (!Provide(need)) return false;
            // Added only after its needs, so the list is already in a valid order. For
            // BattleSystem, which needs an ICommander, GridRaft comes before LegacyCommander.
            order.Add(k);
            return true;
        }
    }

    /// <summary>An active ship with what the player's prefab puts on the ship object (body, sounds, camera target) and <paramref name="systems"/>.</summary>
    private static Ship ShipWith(List<SystemFactory> systems)
    {
        SkinContent.AddToScene();
        var root = new GameObject("Probe ship");
        // Kept inactive until the body, sounds and camera target are in place, because activating
        // the ship runs the Init of its systems, which may look for them.
        root.SetActive(false);
        var ship = ShipPrefabs.Build(root, systems.Select(s => new SavableSystem(s.Type)).ToList(), [(0, 0), (1, 0)]);
        root.Tag = GameTags.Player;
        Sounds.EquipPlayerShip(root);
        root.AddComponent<TargetGroup>();
        root.SetActive(true);
        // Confirms that the ship made the systems asked for, in that order. Only the first ones
        // are compared, since a system may add others from its own Init.
        Assert.Equal(systems.Select(s => s.Type), ship.Systems.Select(s => s.GetType()).Take(systems.Count));
        return ship;
    }
}
