/*
 * Loads the base scene with autoplay on, lets its bot play for 36000 frames and prints a line of
 * state every 1200, so 30 lines in all; the one assertion is that the scene holds a bot.
 */
using Flotsam.Game.Autoplay;
using Flotsam.Game.Base;
using Flotsam.Game.Content.Scenes.BaseBuild;

namespace Flotsam.Game.Tests.BaseIsland;

public sealed class DebugProbe
{
    [Fact]
    public void Probe()
    {
        using var f = new GameFixture();
        f.Runtime.SetService(new LaunchOptions { Autoplay = true });
        Flotsam.Game.Content.PublisherStartup.Start(f.Runtime);
        SceneManager.LoadScene(BaseBuildScene.Name);
        var bot = SceneManager.ActiveScene.FindFirst<BaseBot>();
        Assert.NotNull(bot);
        for (int i = 0; i < 36000; i++)
        {
            f.Frames();
            // The first line comes at i = 0, so it shows the island after a single frame.
            if (i % 1200 == 0) Console.WriteLine($"{i} intent {bot!.Intent} gestures {bot.Gestures} res {BuildResources.BuildRes} {BuildControl.Instance!.Describe()} free {BuildControl.Instance!.Tiles.Count(t => t.Enabled)} buttons {BuildControl.Instance!.TileButtons.Count()} cam {Camera.Main?.Transform.Position} pointer {f.Input.PointerPosition} down {f.Input.PointerDown}");
        }

    }
}
