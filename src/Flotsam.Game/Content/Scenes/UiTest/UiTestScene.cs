namespace Flotsam.Game.Content.Scenes.UiTest;

/// <summary>
/// The developer's test panel ("ui-test", opened by name only): every widget the menus use on one
/// screen, to drive by keyboard, gamepad or mouse, with the developer console revealed. The console gets
/// a "toast" command that shows its text.
/// </summary>
public static class UiTestScene
{
    public const string Name = "ui-test";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var backdrop = new GameObject("Camera").AddComponent<Camera>();
        backdrop.BackgroundColor = new Color(0.09f, 0.2f, 0.32f);
        var canvas = UIFactory.Canvas("Test panel");
        UiTestPanel.Build(canvas);

        var console = DeveloperConsole.Current;
        console.Register("toast", "Show the text as a toast", (string text) => Toasts.Show(text));
        console.Reveal();
    }
}
