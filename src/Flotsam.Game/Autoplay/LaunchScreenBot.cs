namespace Flotsam.Game.Autoplay;

/// <summary>
/// Gets a bot through screens of buttons (the launch screen's prompts) as a player's finger would: when one
/// of its <see cref="Buttons"/> shows, can be pressed and is the top thing under its centre, it waits a
/// moment, as a reader would, then presses there and lets go a frame later, through the engine's own
/// input (laid over the devices' at the start of the frame), so that the press goes through the UI's
/// hit-testing like any other. It never calls what a button does. With a <see cref="Planner"/> (the sea game's start
/// screen in the whole-game run) it presses the widget the planner lists first, toggles included.
/// </summary>
public sealed class LaunchScreenBot : Behaviour
{
    /// <summary>How long a button shows before the bot presses it.</summary>
    public const float ReactionSeconds = 0.6f;

    private enum Finger { Up, Pressing, Releasing }

    private InputState? _input;
    private Selectable? _seen;
    private float _seenFor;
    private Finger _finger;
    private Vector2 _at;

    /// <summary>The buttons a player would press to get on, in the order they would look for them.</summary>
    public IReadOnlyList<Button> Buttons { get; set; } = [];

    /// <summary>
    /// On the sea game's start screen in the whole-game run: what may be pressed there (the start, the trips, the
    /// shop, skins, settings and the tower offer) is the planner's choice, listed before <see cref="Buttons"/>,
    /// and a widget the planner decides about is never pressed from <see cref="Buttons"/>.
    /// </summary>
    public StartScreenPlanner? Planner { get; set; }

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
        Planner?.Tick(Time.UnscaledDeltaTime);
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
        Planner?.Pressed(button);
        WholeGameTour.NotePress();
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

    /// <summary>The first widget a press at its centre would reach, with that screen point: the planner's first, then the list's.</summary>
    private Selectable? Pressable(out Vector2 at)
    {
        bool laidOut = false;
        // PERF: by index, since a foreach over the interfaces' lists would box an enumerator every frame
        if (Planner is { } planner)
        {
            var next = planner.Next;
            for (int i = 0; i < next.Count; i++)
                if (Reaches(next[i], ref laidOut, out at)) return next[i];
        }
        var buttons = Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (Planner?.Owns(button) == true) continue;
            if (Reaches(button, ref laidOut, out at)) return button;
        }
        at = default;
        return null;
    }

    /// <summary>Whether a press at the widget's centre would reach it (shown, pressable, on top), with that screen point.</summary>
    public static bool Reaches(Selectable widget, out Vector2 at)
    {
        bool laidOut = false;
        return Reaches(widget, ref laidOut, out at);
    }

    private static bool Reaches(Selectable? widget, ref bool laidOut, out Vector2 at)
    {
        at = default;
        if (widget is not { IsDestroyed: false, IsActiveAndEnabled: true } || !widget.IsInteractable()) return false;
        if (UISystem.GroupAlpha(widget.Transform) <= 0f) return false;
        var ui = UISystem.Of;
        if (!laidOut) { ui.Layout(); laidOut = true; }
        var rect = widget.RectTransform;
        if (rect.Canvas is not { } canvas) return false;
        at = canvas.CanvasToScreenPoint(rect.WorldRect.Center);
        // only what is on top: a prompt or a dialogue over the widget takes the press instead
        return ui.Raycast(at, out _)?.GetComponentInParent<Selectable>() == widget;
    }
}
