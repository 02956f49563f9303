/*
 * Tests how arguments become a RunOptions and how scene names are resolved. Bad options, the help
 * and unknown scenes go through GameHost.Run by way of the Run helper, which captures the exit
 * code and both streams. Good options are checked on CommandLine.Parse directly. The SceneNames
 * tests register scenes with empty loaders on a Runtime of their own, so they depend on names,
 * build indexes and registration order but load nothing.
 */
using Flotsam.Desktop.Cli;

namespace Flotsam.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-cli-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never wrote to the folder ends here too: the DirectoryNotFoundException for
        // a missing folder is an IOException, so it is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only builds a path, new on each call; the folder itself is left for the program to create.
    /// </summary>
    private string TempDir() => Path.Combine(_dir, Guid.NewGuid().ToString("N"));

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = GameHost.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Some cases sit on an edge: 99999999999 is a whole number but beyond the int maximum of
    /// 2147483647, NaN parses as a double yet is not positive, and "--scene --headless" must not
    /// take the second option as a scene name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'gameplay'", "gameplay")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --frames needs a positive whole number, not 'ten'", "--frames", "ten")]
    [InlineData("option --frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("option --seconds needs a positive number of seconds, not '-1'", "--seconds", "-1")]
    [InlineData("option --seconds needs a positive number of seconds, not 'NaN'", "--seconds=NaN")]
    [InlineData("option --seed needs a whole number", "--seed", "99999999999")]
    [InlineData("option --scene needs a value", "--scene", "--headless")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot writes a PNG", "--screenshot", "x.jpg")]
    [InlineData("unknown scene 'atlantis'", "--headless", "--scene", "atlantis")]
    [InlineData("unknown scene 'bonus-lagoon'; the scenes of this build: launch, gameplay, bonus-turret, base, bonus-sea, sandbox", "--headless", "--scene", "bonus-lagoon", "--frames", "1")]
    [InlineData("--input-script: Input script /nonexistent/flotsam-keys.txt: cannot be read", "--headless", "--input-script", "/nonexistent/flotsam-keys.txt")]
    public void A_bad_option_says_what_is_wrong_and_prints_the_usage(string message, params string[] args)
    {
        // The data folder goes last, so a lone "--frames" is followed by another option and still
        // has to report a missing value.
        var (code, _, err) = Run([.. args, "--data-dir", TempDir()]);
        Assert.Equal(2, code);
        Assert.Contains(message, err, StringComparison.Ordinal);
        Assert.Contains("usage: Flotsam", err, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_every_option_and_succeeds()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--scene", "--headless", "--frames", "--seconds", "--autoplay", "--seed", "--data-dir", "--screenshot", "--report" })
            Assert.Contains(opt, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_options_are_read_in_both_spellings()
    {
        // "-7" has a single dash and is taken as the seed's value, unlike a word starting with two
        // dashes.
        var o = CommandLine.Parse(["--scene", "base", "--frames=20", "--seconds", "1.5", "--seed", "-7", "--autoplay", "--headless", "--report", "r.json", "--data-dir=d"]);
        // Two separate objects are compared, so RunOptions has to be equal by value. SeedGiven is
        // true because the seed was typed.
        Assert.Equal(new RunOptions
        {
            Scene = "base", Frames = 20, Seconds = 1.5, Seed = -7, SeedGiven = true, Autoplay = true, Headless = true, ReportPath = "r.json", DataDir = "d",
        }, o);
    }

    [Fact]
    public void Help_and_the_unknown_scene_message_name_only_the_scenes_this_build_registers()
    {
        var (_, help, _) = Run("--help");
        // Single throws unless exactly one help line starts with --scene, so the checks below
        // cannot pass on a missing line.
        var line = help.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        Assert.Contains("(default launch)", line, StringComparison.Ordinal);
        Assert.DoesNotContain("demo", line, StringComparison.Ordinal);
        Assert.Contains("bonus-sea", line, StringComparison.Ordinal);

        var (code, _, err) = Run("--headless", "--scene", "demo", "--data-dir", TempDir());
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'demo'; the scenes of this build: launch, gameplay, bonus-turret, base, bonus-sea, sandbox", err, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_names_map_to_the_games_registered_scenes_by_name_or_build_index()
    {
        using var rt = new Runtime();
        // Registered out of index order on purpose, so the results below show sorting and not
        // registration order.
        rt.Scenes.Register("Sandbox", -1, _ => { });
        rt.Scenes.Register("Base Build", 3, _ => { });
        rt.Scenes.Register("Turret Bonus", 2, _ => { });
        rt.Scenes.Register("Launch", 0, _ => { });
        rt.Scenes.Register("unlock-tester", -1, _ => { });
        // No name gives index 0, although Sandbox was registered first.
        Assert.Equal("Launch", SceneNames.Resolve(rt.Scenes, null));
        // Indexes 0, 2 and 3 come first in that order, then the scenes with -1 in the order they
        // were registered.
        Assert.Equal(["launch", "bonus-turret", "base", "sandbox", "unlock-tester"], SceneNames.Available(rt.Scenes));
        Assert.Equal("Turret Bonus", SceneNames.Resolve(rt.Scenes, "bonus-turret"));
        Assert.Equal("Base Build", SceneNames.Resolve(rt.Scenes, "base"));
        Assert.Equal("Sandbox", SceneNames.Resolve(rt.Scenes, "SANDBOX"));
        Assert.Equal("unlock-tester", SceneNames.Resolve(rt.Scenes, "unlock-tester"));
        // The registered name works beside the short name "base", also without regard to case.
        Assert.Equal("Base Build", SceneNames.Resolve(rt.Scenes, "base build"));
        // The program itself has a bonus-sea, but this Runtime does not, so the name is refused
        // and the message lists only what is registered here.
        var e = Assert.Throws<UsageException>(() => SceneNames.Resolve(rt.Scenes, "bonus-sea"));
        Assert.Contains("the scenes of this build: launch, bonus-turret, base, sandbox, unlock-tester", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_build_index_a_scene_is_the_default_only_when_no_scene_has_one()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("Sandbox", -1, _ => { });
        rt.Scenes.Register("stage", -1, _ => { });
        // With -1 on both scenes the first one registered is the default; adding Gameplay with
        // index 1 below takes that place, though it comes last.
        Assert.Equal("Sandbox", SceneNames.Resolve(rt.Scenes, null));
        Assert.Equal(["sandbox", "stage"], SceneNames.Available(rt.Scenes));
        rt.Scenes.Register("Gameplay", 1, _ => { });
        Assert.Equal("Gameplay", SceneNames.Resolve(rt.Scenes, null));
    }

    [Fact]
    public void A_developer_scene_is_found_by_name_whatever_its_case()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("ui-test", _ => { });
        Assert.Equal("ui-test", SceneNames.Resolve(rt.Scenes, "UI-TEST"));
        Assert.Throws<UsageException>(() => SceneNames.Resolve(rt.Scenes, "bonus-sea"));
    }
}
