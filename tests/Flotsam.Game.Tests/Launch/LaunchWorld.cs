using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.Launch;
using Flotsam.Game.Localization;
using Flotsam.Game.Sdk;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Launch;

/// <summary>
/// A headless run that starts as the game does: the shipped configuration, the desktop publisher (its
/// login answering or not), the launch scene, and a small stand-in "Gameplay" at build index 1 for the
/// launch to lead into.
/// </summary>
internal sealed class LaunchWorld : IDisposable
{
    public const string Gameplay = "Gameplay";

    private LaunchWorld(GameFixture fixture) => F = fixture;

    public GameFixture F { get; }

    public Runtime Rt => F.Runtime;

    public UserInfo Info => SceneManager.ActiveScene.FindFirst<UserInfo>() ?? throw new InvalidOperationException("the launch screen is not open");

    /// <summary>
    /// The launch of a fresh run in <paramref name="language"/> (a choice registered for the run; null: none), or with
    /// <paramref name="settingsLanguage"/> as the player's setting in settings.json.
    /// </summary>
    public static LaunchWorld Start(bool loginFails = false, bool autoplay = false, bool returning = false,
        string? language = SystemLanguage.ChineseSimplified, string? settingsLanguage = null)
    {
        var w = new LaunchWorld(new GameFixture());
        var rt = w.Rt;
        if (language is not null) rt.SetService(new LanguageChoice { Name = language });
        if (settingsLanguage is not null) rt.Service<UserSettings>().Language = settingsLanguage;
        rt.Scenes.Register(Gameplay, LaunchBindings.GameplayBuildIndex, _ => new GameObject("Sea camera").AddComponent<Camera>());
        rt.SetService(GameConfig.Load(GameConfig.ShippedPath));
        rt.SetService(new DesktopPublisherOptions { LoginFails = loginFails, Ads = AdsMode.Instant });
        if (autoplay) rt.SetService(new LaunchOptions { Autoplay = true });
        if (returning) PlayerPrefs.SetInt(UserInfo.FirstPlayKey, 1);
        PublisherStartup.Start(rt);
        SceneManager.LoadScene(LaunchScene.Name);
        return w;
    }

    public bool On(string scene) => SceneManager.ActiveScene.Name == scene;

    public bool Shows(GameObject? screen) => screen is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>A button of the launch screen by its object's name, shown or not.</summary>
    public Button Button(string name) =>
        SceneManager.ActiveScene.FindAll<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name)
        ?? throw new InvalidOperationException($"the launch screen has no button \"{name}\"");

    public void Tap(string button) => F.Tap(Button(button));

    public int LogCount(string text) => F.Log.Count(text);

    /// <summary>The texts the launch screen shows or holds, hidden ones too.</summary>
    public IEnumerable<string> Texts() => SceneManager.ActiveScene.FindAll<Text>(includeInactive: true).Select(t => t.Value);

    public void Dispose() => F.Dispose();
}
