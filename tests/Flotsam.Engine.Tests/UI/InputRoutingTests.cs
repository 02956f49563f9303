/*
 * Checks who gets each key, press, wheel turn and trigger: the UI or the game behind it. A
 * GameKeys behaviour stands in for the game and writes down whatever the Input facade still hands
 * it, so an empty Seen list means the UI used the input up. The tests set raw state on the
 * runtime's input and run frames, because both sides react only while a frame runs. Seen is never
 * cleared, so each check covers everything since the test began.
 */
namespace Flotsam.Engine.Tests.UI;

public sealed class InputRoutingTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly Canvas _canvas;
    private readonly GameKeys _game;

    public InputRoutingTests()
    {
        _canvas = UIFactory.Canvas("HUD");
        _game = new GameObject("Game").AddComponent<GameKeys>();
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)] // a field on the HUD, pressed with the mouse
    [InlineData(true)]  // the focused field of a menu, typed into straight away
    public void Typing_a_name_never_triggers_a_game_key(bool inMenu)
    {
        var field = UIFactory.InputField(_canvas.Transform, "Name", "Name");
        field.RectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(600, 110));
        var done = UIFactory.Button(_canvas.Transform, "Done", "Done");
        // Naming the field as the panel's FirstSelected focuses it with no tap, so the menu case
        // starts typing without any pointer press.
        if (inMenu) _canvas.GameObject.AddComponent<UIPanel>().FirstSelected = field;
        _f.Frames(1);
        if (!inMenu) _f.Tap(_canvas, field);

        // Each letter arrives both as a key going down and as typed text. W, A, S, D, Space, K and
        // R are all watched by GameKeys, so one leaked key would show up in Seen.
        _f.TypeKeys("wasd kr");
        _f.Press(KeyCode.F3);
        _f.Press(KeyCode.UpArrow);
        // W is held here without typed text. The field must stay as it is, and five frames of a
        // held steering key must not produce an "axis" entry either.
        _f.Runtime.Input.SetKey(KeyCode.W, true);
        _f.Frames(5);
        _f.Runtime.Input.SetKey(KeyCode.W, false);
        Assert.Equal("wasd kr", field.Text);
        Assert.True(field.IsFocused);

        // Escape ends the edit, and the game does not hear it
        _f.Press(KeyCode.Escape);
        Assert.False(field.IsFocused);
        Assert.Empty(_game.Seen);

        // once the name is done the keys are the game's again
        if (inMenu) _f.Press(KeyCode.Tab);
        _f.Press(KeyCode.K);
        Assert.Equal(["K"], _game.Seen);
        Assert.Equal("wasd kr", field.Text);
    }

    [Fact]
    public void Escape_closes_only_the_top_overlay_and_reaches_the_game_when_none_is_left()
    {
        var choices = new List<string>();
        var first = Dialogue.Show("First", "Sure?", ["Yes", "No"], i => choices.Add("first " + i));
        var second = Dialogue.Show("Second", "Really?", ["OK", "Cancel"], i => choices.Add("second " + i));
        _f.Frames(1);
        Assert.Same(second.Panel, UISystem.Of.TopOverlay);

        // held over several frames, one press closes one dialogue
        _f.Runtime.Input.SetKey(KeyCode.Escape, true);
        _f.Frames(4);
        _f.Runtime.Input.SetKey(KeyCode.Escape, false);
        _f.Frames(1);
        Assert.Equal(["second 1"], choices);
        Assert.True(first.IsOpen);
        Assert.False(second.IsOpen);

        // The gamepad's east button acts as Escape does: it picks the last choice, index 1, which
        // is "No" here.
        _f.Press(KeyCode.GamepadEast);
        Assert.Equal(["second 1", "first 1"], choices);
        Assert.Empty(_game.Seen);
        Assert.Null(UISystem.Of.TopOverlay);

        _f.Press(KeyCode.Escape);
        Assert.Equal(["Escape"], _game.Seen);
    }

    [Fact]
    public void A_modal_overlay_keeps_keys_and_presses_from_the_screen_below_and_the_game()
    {
        int clicks = 0;
        var below = UIFactory.Button(_canvas.Transform, "Below", "Below", () => clicks++);
        int? choice = null;
        Dialogue.Show("Sail?", "Leave now?", ["Sail", "Stay"], i => choice = i);
        _f.Frames(1);

        _f.Tap(_canvas, below);
        _f.Press(KeyCode.RightArrow);
        // Unblocked, this would leave both "D" and "axis" in Seen, and the two lines after it
        // "wheel" and "trigger".
        _f.Runtime.Input.SetKey(KeyCode.D, true);
        _f.Frames(2);
        _f.Runtime.Input.SetKey(KeyCode.D, false);
        _f.Runtime.Input.ScrollDelta = new Vector2(0, 1);
        _f.Runtime.Input.RightTrigger = 1f;
        _f.Frames(1);
        _f.Runtime.Input.RightTrigger = 0f;
        Assert.Equal(0, clicks);
        Assert.Null(choice);
        Assert.Empty(_game.Seen);

        // the arrow moved the dialogue's focus to its second button
        _f.Press(KeyCode.Return);
        Assert.Equal(1, choice);
        // The same tap that did nothing before now clicks, so it was the overlay that held it back
        // and not the button's place.
        _f.Tap(_canvas, below);
        Assert.Equal(1, clicks);
        _f.Runtime.Input.RightTrigger = 1f;
        _f.Frames(1);
        Assert.Equal(["trigger"], _game.Seen);
    }

    [Fact]
    public void The_arrows_steer_only_while_no_menu_has_the_focus()
    {
        var input = _f.Runtime.Input;
        input.SetKey(KeyCode.RightArrow, true);
        _f.Frames(1);
        Assert.Equal(1f, _game.Horizontal);
        input.SetKey(KeyCode.RightArrow, false);
        _f.Frames(1);

        var menu = UIFactory.Element(_canvas.Transform, "Menu", new Vector2(1000, 300));
        var left = UIFactory.Button(menu.Transform, "Left", "Left");
        left.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400, 130), new Vector2(0f, 0.5f));
        var right = UIFactory.Button(menu.Transform, "Right", "Right");
        right.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(400, 130), new Vector2(1f, 0.5f));
        menu.GameObject.AddComponent<UIPanel>();
        _f.Frames(1);
        input.SetKey(KeyCode.RightArrow, true);
        _f.Frames(1);
        Assert.Equal(0f, _game.Horizontal);
        Assert.Same(right, UISystem.Of.Selected);
        // The arrow is released before D goes down, and D before the arrow is used again, so each
        // later value of Horizontal has a single key behind it.
        input.SetKey(KeyCode.RightArrow, false);

        // a menu takes the arrows, not the letters
        input.SetKey(KeyCode.D, true);
        _f.Frames(1);
        Assert.Equal(1f, _game.Horizontal);
        input.SetKey(KeyCode.D, false);

        menu.GameObject.SetActive(false);
        input.SetKey(KeyCode.RightArrow, true);
        _f.Frames(1);
        Assert.Equal(1f, _game.Horizontal);
    }

    [Fact]
    public void A_press_that_began_on_the_ui_is_not_the_games_until_it_ends()
    {
        var button = UIFactory.Button(_canvas.Transform, "B", "B");
        _f.Frames(1);
        var input = _f.Runtime.Input;
        input.PointerPosition = _canvas.Centre(button);
        input.SetKey(KeyCode.Mouse0, true);
        _f.Frames(1);
        // dragged off the button, the press is still the UI's
        input.PointerPosition = new Vector2(5, 5);
        _f.Frames(2);
        input.SetKey(KeyCode.Mouse0, false);
        _f.Frames(1);
        Assert.Empty(_game.Seen);

        // The pointer still rests at (5, 5), off the button, so this new press belongs to the
        // game. It arrives twice, as a mouse button and as a touch, in the order GameKeys asks for
        // them.
        input.SetKey(KeyCode.Mouse0, true);
        _f.Frames(1);
        Assert.Equal(["press", "touch Began"], _game.Seen);
    }
}
