using Flotsam.Desktop.Cli;

namespace Flotsam.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = GameHost.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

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
    [InlineData("scene 'gameplay' (Gameplay) is not registered", "--headless", "--scene", "gameplay", "--frames", "1")]
    [InlineData("--input-script: Input script /nonexistent/flotsam-keys.txt: cannot be read", "--headless", "--input-script", "/nonexistent/flotsam-keys.txt")]
    public void A_bad_option_says_what_is_wrong_and_prints_the_usage(string message, params string[] args)
    {
        var (code, _, err) = Run(args);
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
        var o = CommandLine.Parse(["--scene", "base", "--frames=20", "--seconds", "1.5", "--seed", "-7", "--autoplay", "--headless", "--report", "r.json", "--data-dir=d"]);
        Assert.Equal(new RunOptions
        {
            Scene = "base", Frames = 20, Seconds = 1.5, Seed = -7, SeedGiven = true, Autoplay = true, Headless = true, ReportPath = "r.json", DataDir = "d",
        }, o);
    }

    [Theory]
    [InlineData(null, "Demo")]
    [InlineData("demo", "Demo")]
    [InlineData("sandbox", "Demo")]
    [InlineData("SANDBOX", "Demo")]
    public void Scene_names_fall_back_to_the_demo_until_the_game_registers_its_own(string? cli, string expected)
    {
        using var rt = new Runtime();
        Demo.DemoScene.Register(rt);
        Assert.Equal(expected, SceneNames.Resolve(rt.Scenes, cli));
    }

    [Fact]
    public void Scene_names_map_to_the_games_registered_scenes_by_name_or_build_index()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("ui-test", _ => { });
        rt.Scenes.Register("Launch", 0, _ => { });
        rt.Scenes.Register("Gameplay", 1, _ => { });
        rt.Scenes.Register("Turret Bonus", 2, _ => { });
        rt.Scenes.Register("Base Build", 3, _ => { });
        rt.Scenes.Register("Sandbox", 7, _ => { });
        Demo.DemoScene.Register(rt);
        Assert.Equal("Launch", SceneNames.Resolve(rt.Scenes, null));
        Assert.Equal("Turret Bonus", SceneNames.Resolve(rt.Scenes, "bonus-turret"));
        Assert.Equal("Base Build", SceneNames.Resolve(rt.Scenes, "base"));
        Assert.Equal("Sandbox", SceneNames.Resolve(rt.Scenes, "sandbox"));
        Assert.Equal("Demo", SceneNames.Resolve(rt.Scenes, "demo"));
        Assert.Equal("Base Build", SceneNames.Resolve(rt.Scenes, "base build"));
        Assert.Equal("ui-test", SceneNames.Resolve(rt.Scenes, "UI-TEST"));
        Assert.Throws<UsageException>(() => SceneNames.Resolve(rt.Scenes, "bonus-sea"));
    }
}
