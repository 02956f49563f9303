/*
 * Follows a ship's data from JSON text to the systems a ship creates. ShipSystemList parses the
 * text, resolves the names and puts the faults it finds into one InvalidDataException whose
 * message begins with the file name; ToSavedSystems then gives the SavableSystem entries that a
 * ship is built from. The later tests leave JSON out and work on saved entries and on the
 * SystemRegistry directly, including entries that resolve to no type.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Core;

public sealed class ShipDataTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes one case for each JSON file in the data folder, so a new ship file is tested without a
    /// change here. The names are sorted because GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> ShipFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ShipSystemList.DataFolder, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShipFiles))]
    public void Every_ship_data_file_loads(string file)
    {
        var list = ShipSystemList.LoadFile(Path.Combine(ShipSystemList.DataFolder, file));
        Assert.NotEmpty(list.Systems);
        // Each parsed system must give one saved entry, or a ship would be built without part of
        // its list.
        Assert.Equal(list.Systems.Count, list.ToSavedSystems().Count);
    }

    [Fact]
    public void The_ship_files_the_game_needs_are_there()
    {
        Assert.True(File.Exists(Path.Combine(ShipSystemList.DataFolder, "player.json")));
        Assert.Contains(ShipSystemList.Load("player.json").Systems, f => f.Type == typeof(MovementSystem));
    }

    [Fact]
    public void Entries_resolve_by_short_name_or_full_key()
    {
        var list = ShipSystemList.Parse("""{ "ship": "Test", "systems": [ "ConnectSystem", "Flotsam.Game.Core.MovementSystem, Flotsam.Game" ] }""", "test.json");
        Assert.Equal("Test", list.Ship);
        Assert.Equal([typeof(ConnectSystem), typeof(MovementSystem)], list.Systems.Select(s => s.Type));
        // An entry read from the file is saved under its full key, type name then assembly, which
        // is the text the ship later creates it from.
        Assert.Equal("Flotsam.Game.Core.MovementSystem, Flotsam.Game", list.ToSavedSystems()[1].NameToCreate());
    }

    /// <summary>
    /// A blank text and null count as a missing name, while a number is a wrong type and gets
    /// another message. The last two cases fail on the document as a whole, so their messages name
    /// no field.
    /// </summary>
    [Theory]
    [InlineData("""{ "systems": [ "MovementSystem", "Sails" ] }""", "field \"systems[1]\": unknown ship system \"Sails\"")]
    [InlineData("""{ "ship": "A" }""", "field \"systems\": missing")]
    [InlineData("""{ "systems": "MovementSystem" }""", "field \"systems\": must be a list of texts")]
    [InlineData("""{ "systems": [ 3 ] }""", "field \"systems[0]\": must be a text")]
    [InlineData("""{ "systems": [ " " ] }""", "field \"systems[0]\": must be a system name")]
    [InlineData("""{ "systems": [ null ] }""", "field \"systems[0]\": must be a system name")]
    [InlineData("""{ "ship": 4, "systems": [] }""", "field \"ship\": must be a text")]
    [InlineData("""{ "ship": "", "systems": [] }""", "field \"ship\": must be a non-empty text")]
    [InlineData("""{ "systems": [], "speed": 4 }""", "field \"speed\": not a field")]
    [InlineData("""{ "systems": [ "MovementSystem" """, "not valid JSON")]
    [InlineData("""[ "MovementSystem" ]""", "the top level must be an object")]
    public void Broken_data_is_reported_with_the_file_and_the_field(string json, string expected)
    {
        var ex = Assert.Throws<InvalidDataException>(() => ShipSystemList.Parse(json, "broken.json"));
        Assert.StartsWith("Ship data broken.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // Neither A nor B is a known system and x is not a known field, so parsing has to go on
        // past the first fault to name all three.
        var ex = Assert.Throws<InvalidDataException>(() => ShipSystemList.Parse("""{ "systems": [ "A", "B" ], "x": 1 }""", "many.json"));
        Assert.Contains("systems[0]", ex.Message, StringComparison.Ordinal);
        Assert.Contains("systems[1]", ex.Message, StringComparison.Ordinal);
        Assert.Contains("\"x\"", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // A missing file is reported as InvalidDataException, like broken content, so callers have
        // one kind of exception to handle.
        var ex = Assert.Throws<InvalidDataException>(() => ShipSystemList.LoadFile(Path.Combine(ShipSystemList.DataFolder, "nowhere.json")));
        Assert.StartsWith("Ship data nowhere.json: cannot be read", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unregistered_saved_system_is_an_error_when_the_ship_is_created()
    {
        var saved = new SavableSystem("Flotsam.Game.Core.Sails", "Flotsam.Game");
        // A name that resolves to no type gives null here and does not throw; the error comes only
        // when a ship tries to create the system.
        Assert.Null(saved.SavedType);
        var root = new GameObject("Ship");
        root.SetActive(false);
        var ship = Content.ShipPrefabs.Build(root, [saved], [(0, 0)]);
        root.SetActive(true);
        // The failure is logged and not thrown, so activating the ship returns normally and leaves
        // it without that system.
        Assert.Contains(_f.Log.Errors, e => e.Contains("Ship system 'Flotsam.Game.Core.Sails, Flotsam.Game' is not registered", StringComparison.Ordinal));
        Assert.Empty(ship.Systems);
    }

    [Fact]
    public void Registry_tooling_names_and_finds_saved_kinds()
    {
        var root = new GameObject("Ship");
        root.SetActive(false);
        var ship = root.AddComponent<Ship>();
        // Nothing has been saved yet, so the question must be answered with false and not with an
        // error.
        Assert.False(ship.ContainType(typeof(ConnectSystem)));
        ship.AddSystemToSave(typeof(MovementSystem));
        // Placed between two good entries on purpose: MovementSystem at index 0 is found before
        // the scan gets here, while ConnectSystem at index 2 lies behind it.
        ship.SavedSystems!.Add(new SavableSystem("Nowhere.Sails", "Flotsam.Game"));
        ship.AddSystemToSave(typeof(ConnectSystem));
        Assert.True(ship.ContainType(typeof(MovementSystem)));
        Assert.False(ship.ContainType(typeof(ConnectSystem))); // the scan stops at the unresolvable entry
        Assert.Equal("MovementSystem", ship.SavedSystems[0].Name);
        Assert.Equal("Flotsam.Game.Core.MovementSystem", ship.SavedSystems[0].FullName);
        Assert.Equal("Flotsam.Game", ship.SavedSystems[0].Module);
    }

    [Fact]
    public void A_short_name_belongs_to_one_kind()
    {
        // This class has the same short name as the game's own system but another namespace. The
        // short name must stay unique because ship files may list systems by it alone. Registering
        // the same class again is accepted, as TestShips.Register relies on.
        var ex = Assert.Throws<InvalidOperationException>(() => SystemRegistry.Current.Register(() => new Flotsam.Game.Tests.Core.Other.MovementSystem()));
        Assert.Contains("'MovementSystem' is taken", ex.Message, StringComparison.Ordinal);
    }
}
