namespace Flotsam.Game.Autoplay;

/// <summary>
/// Gets a bot through screens of buttons (the launch screen's prompts) as a player's finger would: when one
/// of its <see cref="Buttons"/> shows, can be pressed and is the top thing under its centre, it waits a
/// moment, as a reader would, then presses there and lets go a frame later, through the engine's own
/// input (laid over the devices' at the start of the frame), so that the press goes through the UI's
/// hit-testing like any other. It never calls what a button does.
/// </summary>
public sealed class LaunchScreenBot : Behaviour
{
    /// <summary>How long a button shows before the bot presses it.</summary>
    public const float ReactionSeconds = 0.6f;

    private enum Finger { Up, Pressing, Releasing }

    private InputState? _input;
    private Button? _seen;
    private float _seenFor;
    private Finger _finger;
    private Vector2 _at;

    /// <summary>The buttons a player would press to get on, in the order they would look for them.</summary>
    public IReadOnlyList<Button> Buttons { get; set; } = [];

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    protected override void OnEnable()
    {
        _input = Runtime.Current.Input;
        _input.Feeding += Feed;
    }

    protected override void OnDisable()
    {
        if (_input is null) return;
        _input.Feeding -= Feed;
        // a finger still down when the screen goes would hold the next scene's pointer down
        if (_finger != Finger.Up) _input.SetKey(KeyCode.Mouse0, false);
        _finger = Finger.Up;
    }

    protected override void Update()
    {
        if (_finger != Finger.Up) return;
        var button = Pressable(out var at);
        if (!ReferenceEquals(button, _seen))
        {
            _seen = button;
            _seenFor = 0f;
            return;
        }
        if (button is null) return;
        _seenFor += Time.UnscaledDeltaTime;
        if (_seenFor < ReactionSeconds) return;
        _at = at;
        _finger = Finger.Pressing;
        _seen = null;
        Taps++;
        Log.Info($"Bot: taps \"{button.GameObject.Name}\"");
    }

    /// <summary>Down at the start of one frame, up at the start of the next: a tap.</summary>
    private void Feed(InputState input)
    {
        switch (_finger)
        {
            case Finger.Pressing:
                input.PointerPosition = _at;
                input.SetKey(KeyCode.Mouse0, true);
                _finger = Finger.Releasing;
                break;
            case Finger.Releasing:
                input.PointerPosition = _at;
                input.SetKey(KeyCode.Mouse0, false);
                _finger = Finger.Up;
                break;
        }
    }

    /// <summary>The first button a press at its centre would reach, with that screen point.</summary>
    private Button? Pressable(out Vector2 at)
    {
        at = default;
        var ui = UISystem.Of;
        bool laidOut = false;
        foreach (var button in Buttons)
        {
            if (button is not { IsDestroyed: false, IsActiveAndEnabled: true } || !button.IsInteractable()) continue;
            if (UISystem.GroupAlpha(button.Transform) <= 0f) continue;
            if (!laidOut) { ui.Layout(); laidOut = true; }
            var rect = button.RectTransform;
            if (rect.Canvas is not { } canvas) continue;
            at = canvas.CanvasToScreenPoint(rect.WorldRect.Center);
            // only what is on top: a prompt or a dialogue over the button takes the press instead
            if (ui.Raycast(at, out _)?.GetComponentInParent<Button>() == button) return button;
        }
        return null;
    }
}
