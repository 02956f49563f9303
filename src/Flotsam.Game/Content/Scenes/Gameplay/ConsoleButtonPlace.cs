namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>
/// Keeps the developer console's "Console" button clear of the money badge while a stage is in play: it moves to
/// the top left corner under the stage's bar, where the play screen has nothing, and goes back to its own place
/// under the badge on the start screen and the stage-end menu, and when the scene goes (the console outlives it).
/// </summary>
public sealed class ConsoleButtonPlace : Behaviour
{
    /// <summary>The button's place in play: its top left corner, from the canvas's top left corner.</summary>
    public static readonly Vector2 InPlayCorner = new(24f, -170f);

    private RectTransform? _button;
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size) _home;
    private bool _moved;

    /// <summary>True while a stage is in play (the scene sets it from its screens).</summary>
    public Func<bool>? InPlay { get; set; }

    protected override void LateUpdate()
    {
        if (_button is not { IsDestroyed: false })
        {
            // the console's panel is built when it is first revealed, maybe after this scene opened
            if (DeveloperConsole.Current.Panel is not { } panel) return;
            _button = panel.OpenButton.RectTransform;
            _home = (_button.AnchorMin, _button.AnchorMax, _button.Pivot, _button.AnchoredPosition, _button.SizeDelta);
            _moved = false;
        }
        bool inPlay = InPlay?.Invoke() ?? false;
        if (inPlay == _moved) return;
        if (inPlay) _button.Place(new Vector2(0f, 1f), InPlayCorner, _home.Size, new Vector2(0f, 1f));
        else GoHome();
        _moved = inPlay;
    }

    protected override void OnDestroy()
    {
        if (_moved && _button is { IsDestroyed: false }) GoHome();
        _moved = false;
    }

    private void GoHome()
    {
        var b = _button!;
        b.AnchorMin = _home.AnchorMin;
        b.AnchorMax = _home.AnchorMax;
        b.Pivot = _home.Pivot;
        b.AnchoredPosition = _home.Position;
        b.SizeDelta = _home.Size;
    }
}
