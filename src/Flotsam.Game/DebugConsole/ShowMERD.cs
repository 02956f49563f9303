namespace Flotsam.Game.DebugConsole;

/// <summary>
/// The ad network's mediation debugger, asked for from the console panel's "Ads" button (put beside
/// its Clear button once the panel exists): this build only logs the request.
/// </summary>
public sealed class ShowMERD : Behaviour
{
    public const string ButtonName = "Ads";

    private Button? _button;

    public static void Show() => Log.Info("Show MediationDebugger");

    protected override void Update()
    {
        if (_button is { IsDestroyed: false } || DeveloperConsole.Current.Panel is not { } panel) return;
        // the command line lies in the panel's box, which holds its other buttons too
        if (panel.CommandLine.Transform.Parent is not { } box) return;
        _button = box.GameObject.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.GameObject.Name == ButtonName);
        if (_button is not null) return;
        _button = UIFactory.Button(box, ButtonName, ButtonName, Show, new Vector2(160, 90));
        _button.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-464, -20), new Vector2(160, 90));
        _button.GetComponentInChildren<Text>(true)!.FontSize = 42f;
    }
}
