using Flotsam.Game.Sdk;

namespace Flotsam.Game.Content.Scenes.Launch;

/// <summary>The launch screen's wiring: which screen is which field of the flow, what each button calls, and where the launch leads.</summary>
public static class LaunchBindings
{
    /// <summary>The sea battle's build index.</summary>
    public const int GameplayBuildIndex = 1;

    public static void Bind(UserInfo info, LaunchScreens screens, SceneManagerState scenes)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(scenes);
        info.UserPanel = screens.UserPanel.GameObject;
        info.jiankangImage = screens.Advisory.GameObject;
        info.privacyPanel = screens.Privacy.GameObject;
        info.Permissions = screens.Permission.GameObject;
        info.sliderObj = screens.Loading.GameObject;
        info.slider = screens.Bar;
        info.sliderText = screens.BarText;
        info.loginAgainButton = screens.LoginAgainPanel.GameObject;
        info.MainScene = MainScene(scenes);
        if (Runtime.Current.TryService<GameConfig>(out var config))
        {
            info.PrivacyAddress = config.Legal.Privacy;
            info.AgreementAddress = config.Legal.UserAgreement;
        }

        // privacy prompt
        screens.Accept.OnClick += info.UserAccect;
        screens.Decline.OnClick += info.Quit;
        screens.PrivacyLink.OnClick += info.OpenUrl;
        screens.AgreementLink.OnClick += info.OpenUrl2;
        // permission prompt
        screens.Continue.OnClick += info.PermissionsButton;
        // after a failed login
        screens.LoginAgain.OnClick += info.LoginAgain;
    }

    /// <summary>
    /// The scene the launch leads into: the sea battle "Gameplay" (build index 1) once this build has it;
    /// until then the sandbox, so that the launch always leads somewhere to play.
    /// </summary>
    public static string MainScene(SceneManagerState scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        return scenes.Exists(GameplayBuildIndex) ? scenes.Entry(GameplayBuildIndex).Name : SandboxScene.Name;
    }
}
