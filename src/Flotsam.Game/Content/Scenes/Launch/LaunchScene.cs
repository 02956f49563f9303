using Flotsam.Game.Autoplay;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Content.Scenes.Launch;

/// <summary>
/// The game's first scene (build index 0, "launch" on the command line): the launch screen of
/// <see cref="LaunchScreens"/> run by <see cref="UserInfo"/>, with the loading bar ticking every
/// <see cref="TickSeconds"/> (a full bar in about three seconds). With autoplay a bot presses the prompts'
/// buttons as a player would.
/// </summary>
public static class LaunchScene
{
    public const string Name = "Launch";
    public const int BuildIndex = 0;

    /// <summary>Seconds between two ticks of the loading bar.</summary>
    public const float TickSeconds = 0.03f;

    private static readonly Color s_sea = new(0.05f, 0.17f, 0.3f);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = s_sea;
        // the translator first, so that what the screens look up while they are built is in the run's language too;
        // the texts built with their keys turn when the scene starts
        new GameObject("Localization").AddComponent<Localization.LocalizationManager>();
        var canvas = UIFactory.Canvas("Launch");
        var screens = LaunchScreens.Build(canvas);

        var info = canvas.GameObject.AddComponent<UserInfo>();
        LaunchBindings.Bind(info, screens, Runtime.Current.Scenes);
        info.InvokeRepeating(info.TimrUP, TickSeconds, TickSeconds);

        if (Runtime.Current.TryService<LaunchOptions>(out var launch) && launch.Autoplay)
        {
            // from the launch screen the bot plays the whole game: the sea, its trips, the shop, skins and settings
            WholeGameTour.Begin();
            canvas.GameObject.AddComponent<LaunchScreenBot>().Buttons = [screens.Accept, screens.Continue, screens.LoginAgain];
        }
    }
}
