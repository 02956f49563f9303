/*
 * Covers how sandbox settings are read from JSON, checked, and scaled up for stress runs. Parse
 * starts from the defaults, overrides the fields a file names, and gathers the faults into one
 * InvalidDataException that names the file and the fields. The later tests follow the same rules
 * through the content folder and the scene load, where a broken file must stop the sea from being
 * built, and through Scaled, whose result is also opened as a real world.
 */
using Flotsam.Game.Content;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class SandboxSettingsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_shipped_file_gives_the_default_sea()
    {
        var loaded = SandboxSettings.LoadDefault();
        // The comparison is by value, so the shipped file and the defaults in code must be changed
        // together.
        Assert.Equal(new SandboxSettings(), loaded);
        Assert.Equal(5, loaded.Enemies.Count);
        // rising size: each enemy has more rafts and more crew than the one before
        for (int i = 1; i < loaded.Enemies.Count; i++)
        {
            Assert.True(loaded.Enemies[i].Rafts > loaded.Enemies[i - 1].Rafts);
            Assert.True(loaded.Enemies[i].Soldiers > loaded.Enemies[i - 1].Soldiers);
        }
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_file_sets_what_it_names_and_keeps_the_rest()
    {
        var s = SandboxSettings.Parse("""{ "areaSize": 25, "freeRafts": 3, "enemies": [ { "rafts": 2, "soldiers": 8 } ] }""", "t.json");
        Assert.Equal(25f, s.AreaSize);
        Assert.Equal(3, s.FreeRafts);
        // A list in the file replaces the default one and is not added to it: one enemy named
        // means one enemy, not six.
        Assert.Equal([new SandboxEnemy(2, 8)], s.Enemies);
        Assert.Equal(new SandboxSettings().FreeUnits, s.FreeUnits);
    }

    /// <summary>
    /// Each row has a single fault, and the expected text is a fragment of the message. Crew must
    /// fit the hull: two rafts take 8 soldiers in the test above, but one raft does not take 5. The
    /// row with two enemies also shows that the index in the path points at the guilty entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "areaSize": "big" }""", "field \"areaSize\"")]
    [InlineData("""{ "areaSize": 2 }""", "field \"areaSize\"")]
    [InlineData("""{ "freeRafts": -1 }""", "field \"freeRafts\"")]
    [InlineData("""{ "freeUnits": 1.5 }""", "field \"freeUnits\"")]
    [InlineData("""{ "playerSoldiers": 5 }""", "field \"playerSoldiers\"")]
    [InlineData("""{ "ships": 3 }""", "field \"ships\": not a field")]
    [InlineData("""{ "enemies": 5 }""", "field \"enemies\"")]
    [InlineData("""{ "enemies": [ { "rafts": 2 } ] }""", "field \"enemies[0].soldiers\": missing")]
    [InlineData("""{ "enemies": [ { "rafts": 0, "soldiers": 1 } ] }""", "field \"enemies[0].rafts\"")]
    [InlineData("""{ "enemies": [ { "rafts": 1, "soldiers": 2 }, { "rafts": 1, "soldiers": 5 } ] }""", "field \"enemies[1].soldiers\": 5 soldiers do not fit")]
    [InlineData("""{ "enemies": [ { "rafts": 1, "soldiers": 1, "boss": true } ] }""", "field \"enemies[0].boss\"")]
    [InlineData("""[ 1, 2 ]""", "the top level must be an object")]
    [InlineData("""{ "areaSize": 40,""", "not valid JSON")]
    public void A_broken_file_is_refused_with_the_file_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => SandboxSettings.Parse(json, "broken.json"));
        Assert.Contains("broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // Three kinds of fault stand side by side, a wrong type, a value out of range and an
        // unknown field, so stopping at the first would lose the other two.
        var e = Assert.Throws<InvalidDataException>(() => SandboxSettings.Parse("""{ "freeRafts": "x", "floaters": -2, "colour": 1 }""", "f.json"));
        Assert.Contains("freeRafts", e.Message);
        Assert.Contains("floaters", e.Message);
        Assert.Contains("colour", e.Message);
    }

    [Fact]
    public void A_broken_shipped_file_refuses_the_sea_instead_of_sailing_on_defaults()
    {
        string dir = Path.Combine(_f.DataDir, "content");
        // The folder begins as a copy of the shipped content, so the two files overwritten next
        // are the only broken ones.
        Core.ShipDataOrderTests.CopyShipped(dir);
        File.WriteAllText(Path.Combine(dir, SandboxSettings.FileName), """{ "areaSize": "wide", "freeRafts": 3 }""");
        File.WriteAllText(Path.Combine(dir, SkinContent.FileName), """{ "colours": [] }""");
        // The runtime must be pointed at this folder before anything is loaded, or the intact
        // content would be read.
        _f.Runtime.SetService(new Flotsam.Game.Loading.ContentFolder(dir));

        Assert.Throws<InvalidDataException>(SandboxSettings.LoadDefault);
        var e = Assert.Throws<InvalidDataException>(() => SceneManager.LoadScene(SandboxScene.Name));

        // every broken file of the scene at once, each on a line of its own
        var lines = e.Message.Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Sandbox settings sandbox.json: field \"areaSize\": must be a number", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Skin data skins.json: ", lines[1], StringComparison.Ordinal);
        Assert.Contains("field \"colours\": needs at least 8 colour skins, has 0", lines[1], StringComparison.Ordinal);
        // The refusal comes before any object is made, so no half-built sea stays behind.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_field_is_reported_once_even_when_its_value_also_breaks_a_rule()
    {
        // The first enemy lacks its rafts, the second is no object and the third has a crew of the
        // wrong type. A missing or unreadable number must not also set off the rule that soldiers
        // fit the rafts, and comparing the whole message catches such an extra entry.
        var e = Assert.Throws<InvalidDataException>(() => SandboxSettings.Parse("""{ "enemies": [ { "soldiers": 2 }, 7, { "rafts": 1, "soldiers": "x" } ] }""", "once.json"));
        Assert.Equal(
            "Sandbox settings once.json: field \"enemies[0].rafts\": missing; field \"enemies[1]\": must be an object with \"rafts\", \"soldiers\"; "
            + "field \"enemies[2].soldiers\": must be a whole number",
            e.Message);
    }

    /// <summary>
    /// Counts grow with the factor, but AreaSize is a length and grows with its square root, which
    /// keeps the crowding equal. For factor 4 the 5 enemies become 20, while 40 becomes 40 × 2 =
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 30, 16, 40f)]
    [InlineData(4f, 20, 120, 64, 80f)]
    [InlineData(16f, 80, 480, 256, 160f)]
    public void A_scaled_sea_has_that_many_times_the_ships_rafts_and_units_at_the_same_crowding(float factor, int enemies, int rafts, int units, float area)
    {
        var s = new SandboxSettings().Scaled(factor);
        Assert.Equal(enemies, s.Enemies.Count);
        Assert.Equal(rafts, s.FreeRafts);
        Assert.Equal(units, s.FreeUnits);
        Assert.Equal(area, s.AreaSize, 3);
        // the ladder of sizes repeats
        Assert.Equal(s.Enemies.Take(5), s.Enemies.Skip(enemies - 5));
        // The player's own crew is left out of the scaling.
        Assert.Equal(new SandboxSettings().PlayerSoldiers, s.PlayerSoldiers);
    }

    /// <summary>
    /// NaN needs a row of its own because every ordering comparison with it is false, so a plain
    /// test for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sea_is_scaled_only_by_a_positive_factor(float factor) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SandboxSettings().Scaled(factor));

    [Fact]
    public void A_scaled_stress_sea_is_built_whole()
    {
        var settings = new SandboxSettings().Scaled(4f);
        var world = SandboxWorlds.Open(_f, settings);
        _f.Frames(3);
        Assert.Equal(20, world.Enemies.Count);
        Assert.Equal(120, SceneManager.ActiveScene.FindAll<Flotsam.Game.Core.Raft>().Count(r => !r.IsInit && r.Transform.Parent is null));
        // The movement limit is static, so this shows that building the world passed the scaled
        // area on to it.
        Assert.Equal(80f, Flotsam.Game.Core.MovementSystem.AreaSize, 3);
        Assert.Empty(_f.Log.Errors);
        Assert.Equal(0, _f.Runtime.ExceptionCount);
    }
}
