/*
 * Checks single widgets and the pointer handling they share: buttons, toggles, sliders, input
 * fields and a joystick on one canvas. Each test adds a widget, runs a frame so that it has a
 * laid-out rectangle, and then drives it through the fixture's input with taps, held buttons or
 * typed text. Input takes effect when a frame runs, so a change and its check usually have a
 * Frames call between them. Widgets that are not placed share the same default spot, which the
 * overlap tests rely on.
 */
namespace Flotsam.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        _canvas = UIFactory.Canvas("HUD");
        _f.Frames();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_once_but_a_release_elsewhere_does_not()
    {
        int clicks = 0;
        var b = UIFactory.Button(_canvas.Transform, "Go", "Go", () => clicks++);
        _f.Frames();
        _f.Tap(b);
        Assert.Equal(1, clicks);
        // The press starts on the button but ends at a far corner, which cancels the click.
        _f.Tap(b, releaseAt: new Vector2(5, 5));
        Assert.Equal(1, clicks);
        b.Interactable = false;
        _f.Tap(b);
        Assert.Equal(1, clicks);
        Assert.False(b.Click());
    }

    [Fact]
    public void The_top_most_graphic_takes_the_pointer_and_a_click_through_group_lets_it_pass()
    {
        int clicks = 0;
        var b = UIFactory.Button(_canvas.Transform, "Under", "Under", () => clicks++);
        // The cover is added after the button under the same parent, so it lies on top and takes
        // the pointer although it has no click handler of its own.
        var cover = UIFactory.Image(_canvas.Transform, "Cover", Color.Black, new Vector2(2000, 3000));
        _f.Frames();
        _f.Tap(b);
        Assert.Equal(0, clicks);
        Assert.Same(cover, UISystem.Of.PointerTarget);
        cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        _f.Tap(b);
        Assert.Equal(1, clicks);

        // The group disables the button from outside: its own Interactable is left alone, yet the
        // state becomes Disabled and the tap is ignored.
        var group = b.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _f.Tap(b);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, b.State);
    }

    [Fact]
    public void A_higher_canvas_covers_a_lower_one()
    {
        int low = 0, high = 0;
        var lowButton = UIFactory.Button(_canvas.Transform, "Low", "Low", () => low++);
        var top = UIFactory.Canvas("Popup", sortingOrder: 5);
        // Both buttons sit at the same default spot, so a tap aimed at the low one lands on the
        // high one, and the canvas with the larger sorting order must win.
        UIFactory.Button(top.Transform, "High", "High", () => high++);
        _f.Frames();
        _f.Tap(lowButton);
        Assert.Equal((0, 1), (low, high));
    }

    [Fact]
    public void Hover_and_press_change_the_look()
    {
        var b = UIFactory.Button(_canvas.Transform, "B", "B");
        // The pointer is moved away first, as a button under it would already start out
        // highlighted.
        _f.Input.PointerPosition = new Vector2(1, 1);
        _f.Frames();
        Assert.Equal(SelectionState.Normal, b.State);
        _f.Input.PointerPosition = GameFixture.ScreenPoint(b);
        _f.Frames();
        Assert.Equal(SelectionState.Highlighted, b.State);
        _f.Input.SetKey(KeyCode.Mouse0, true);
        _f.Frames();
        Assert.Equal(SelectionState.Pressed, b.State);
        Assert.NotEqual(b.GetComponent<Image>()!.Color, b.GetComponent<Image>()!.DrawColor);
    }

    [Fact]
    public void Setting_a_toggle_raises_its_handler_only_on_a_change_and_a_click_flips_it()
    {
        var t = UIFactory.Toggle(_canvas.Transform, "T", "Sound");
        var seen = new List<bool>();
        t.OnValueChanged += seen.Add;
        t.IsOn = true;
        t.IsOn = true;
        t.SetIsOnWithoutNotify(false);
        _f.Frames();
        _f.Tap(t);
        // The two entries come from the first assignment and from the tap. Setting the same value
        // again is no change, and SetIsOnWithoutNotify turns the toggle off silently, which is why
        // the tap turns it on again.
        Assert.Equal([true, true], seen);
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark!.Enabled);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_clamps_to_its_range()
    {
        var s = UIFactory.Slider(_canvas.Transform, "S", 0f);
        float last = -1;
        s.OnValueChanged += v => last = v;
        _f.Frames();
        var r = s.GetComponent<RectTransform>()!.WorldRect;
        // A press a quarter of the way along sets the value at once, with no need to grab a
        // handle.
        _f.Input.PointerPosition = _canvas.CanvasToScreenPoint(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        _f.Input.SetKey(KeyCode.Mouse0, true);
        _f.Frames();
        Assert.Equal(0.25f, s.Value, 2);
        // The button is still held, so the drag goes on although the pointer is 500 past the right
        // end and 300 above. The value stops at 1.
        _f.Input.PointerPosition = _canvas.CanvasToScreenPoint(new Vector2(r.XMax + 500, r.Center.Y + 300));
        _f.Frames();
        Assert.Equal(1f, s.Value);
        Assert.Equal(1f, last);
        _f.Frames();
        Assert.Equal(1f, s.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void An_input_field_takes_typing_after_a_press_and_ends_the_edit_on_return_or_a_press_elsewhere()
    {
        var field = UIFactory.InputField(_canvas.Transform, "Name", "Name…");
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;
        _f.Frames();
        // Nothing has the focus yet, so this text is lost and must not turn up once the field is
        // pressed.
        _f.Input.Type("abc");
        _f.Frames();
        Assert.Equal("", field.Text);

        _f.Tap(field);
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder!.Enabled);
        // Seven characters meet a limit of five: the first five are kept and the rest dropped,
        // instead of the whole input being refused. Backspace then leaves "船长12".
        _f.Input.Type("船长12345");
        _f.Frames();
        Assert.Equal("船长123", field.Text);
        _f.Input.SetKey(KeyCode.Backspace, true);
        _f.Frames();
        _f.Input.SetKey(KeyCode.Backspace, false);
        _f.Input.SetKey(KeyCode.Return, true);
        _f.Frames();
        _f.Input.SetKey(KeyCode.Return, false);
        Assert.Equal(["船长12"], ended);
        Assert.False(field.IsFocused);
        Assert.Equal("船长12", field.TextComponent!.Value);

        _f.Tap(field);
        _f.Tap(new Vector2(2, 2));
        // The second edit changed nothing, but OnEndEdit still fires, so it marks the end of an
        // edit and not a change of text.
        Assert.Equal(["船长12", "船长12"], ended);
    }

    [Fact]
    public void An_integer_field_refuses_other_characters()
    {
        var field = UIFactory.InputField(_canvas.Transform, "N", "0");
        field.ContentType = InputContentType.IntegerNumber;
        field.ActivateInputField();
        // Characters are filtered one by one: the leading minus and the digits stay, while "a" and
        // "." drop out.
        _f.Input.Type("-1a2.3");
        _f.Frames();
        Assert.Equal("-123", field.Text);
    }

    [Fact]
    public void A_joystick_follows_a_drag_in_its_zone_the_keys_and_the_stick_and_stops_on_release()
    {
        var j = UIFactory.Joystick(_canvas.Transform, "Stick");
        _f.Frames();
        var zone = j.RectTransform.WorldRect;
        var start = new Vector2(zone.Center.X, zone.Y + 300);
        _f.Input.PointerPosition = _canvas.CanvasToScreenPoint(start);
        _f.Input.SetKey(KeyCode.Mouse0, true);
        _f.Frames();
        // The pointer goes two radii to the right, but the direction is limited to length 1.
        _f.Input.PointerPosition = _canvas.CanvasToScreenPoint(start + new Vector2(j.Radius * 2, 0));
        _f.Frames();
        Assert.Equal(1f, j.Direction.X, 3);
        Assert.Equal(0f, j.Direction.Y, 3);
        Assert.True(j.IsDragging);
        _f.Input.SetKey(KeyCode.Mouse0, false);
        _f.Frames();
        Assert.Equal(Vector2.Zero, j.Direction);

        _f.Input.SetKey(KeyCode.W, true);
        // No frame runs between setting the key and this check, so Direction reads the keys and
        // the stick at the moment it is asked.
        Assert.Equal(new Vector2(0, 1), j.Direction);
        _f.Input.SetKey(KeyCode.W, false);
        _f.Input.Stick = new Vector2(-0.5f, 0f);
        Assert.Equal(new Vector2(-0.5f, 0), j.Direction);
        _f.Input.Stick = Vector2.Zero;
        // The override has length 5 and comes back with length 1, so values set by code obey the
        // same limit as a drag.
        j.Override = new Vector2(3, 4);
        Assert.Equal(1f, j.Direction.Length(), 4);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_ui_goes_on()
    {
        int clicks = 0;
        var bad = UIFactory.Button(_canvas.Transform, "Bad", "Bad", () => throw new InvalidOperationException("boom"));
        // This button is moved 400 up so that it does not overlap the good one, which stays at the
        // default spot.
        bad.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 400);
        var good = UIFactory.Button(_canvas.Transform, "Good", "Good", () => clicks++);
        _f.Frames();
        _f.Tap(bad);
        _f.Tap(good);
        Assert.Equal(1, clicks);
        Assert.Contains(_f.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
