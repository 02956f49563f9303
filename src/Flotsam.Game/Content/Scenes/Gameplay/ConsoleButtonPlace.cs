namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>
/// Keeps the developer console's "Console" button clear of the money badge and the menu's title: in play it sits at
/// the left under the stage's bar, on the stage-end menu in the top left corner above the title, where neither
/// screen has anything; on the start screen, and once the scene goes (the console outlives it), it is back at its
/// own place under the badge.
/// </summary>
public sealed class ConsoleButtonPlace : Behaviour
{
    /// <summary>The button's place in play: its top left corner, from the canvas's top left corner.</summary>
    public static readonly Vector2 InPlayCorner = new(24f, -170f);

    /// <summary>The button's place on the stage-end menu, which covers the stage's bar.</summary>
    public static readonly Vector2 OnMenuCorner = new(24f, -24f);

    private RectTransform? _button;
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size) _home;
    private Vector2? _corner;

    /// <summary>Where the button goes now (its top left corner, from the canvas's), or null for its own place; the scene sets it from its screens.</summary>
    public Func<Vector2?>? Corner { get; set; }

    protected override void LateUpdate()
    {
        if (_button is not { IsDestroyed: false })
        {
            // the console's panel is built when it is first revealed, maybe after this scene opened
            if (DeveloperConsole.Current.Panel is not { } panel) return;
            _button = panel.OpenButton.RectTransform;
            // the ships' labels that the screen's edge gathers at the top left pass beside the button, not under it
            World.ShipDisplayerSpacer.KeepClearOf(_button);
            _home = (_button.AnchorMin, _button.AnchorMax, _button.Pivot, _button.AnchoredPosition, _button.SizeDelta);
            _corner = null;
        }
        var corner = Corner?.Invoke();
        if (corner == _corner) return;
        if (corner is { } at) _button.Place(new Vector2(0f, 1f), at, _home.Size, new Vector2(0f, 1f));
        else GoHome();
        _corner = corner;
    }

    protected override void OnDestroy()
    {
        if (_button is { IsDestroyed: false }) World.ShipDisplayerSpacer.StopKeepingClearOf(_button);
        if (_corner is not null && _button is { IsDestroyed: false }) GoHome();
        _corner = null;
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
