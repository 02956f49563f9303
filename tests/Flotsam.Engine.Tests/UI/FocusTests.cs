/*
 * Checks keyboard, gamepad and mouse focus on a menu of five widgets that the constructor builds
 * afresh for each test. Input goes in through the fixture, which runs frames; the UI system then
 * moves its selection or works the selected widget, and button callbacks note their names in
 * _clicks. The order in which the widgets are made is the focus order the tests rely on, so adding
 * or moving one changes their expected results.
 */
namespace Flotsam.Engine.Tests.UI;

public sealed class FocusTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly Canvas _canvas;
    private readonly UIPanel _panel;
    private readonly Button _play, _locked, _quit;
    private readonly Toggle _sound;
    private readonly Slider _volume;
    /// <summary>
    /// Names in click order, so a test sees which buttons fired and also how often.
    /// </summary>
    private readonly List<string> _clicks = [];

    public FocusTests()
    {
        _canvas = UIFactory.Canvas("Menu");
        var list = UIFactory.VerticalList(_canvas.Transform, "List", new Vector2(700, 1400));
        _play = UIFactory.Button(list.Transform, "Play", "Play", () => _clicks.Add("play"));
        _locked = UIFactory.Button(list.Transform, "Locked", "Locked", () => _clicks.Add("locked"));
        // The callback stays wired, so a press that wrongly got through would appear in _clicks.
        _locked.Interactable = false;
        _sound = UIFactory.Toggle(list.Transform, "Sound", "Sound");
        _volume = UIFactory.Slider(list.Transform, "Volume", 0.5f);
        _quit = UIFactory.Button(list.Transform, "Quit", "Quit", () => _clicks.Add("quit"));
        _panel = list.GameObject.AddComponent<UIPanel>();
        // One frame lets the panel take its first focus, which the tests expect on Play before any
        // input.
        _f.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(KeyCode.Tab, KeyCode.Return, KeyCode.RightArrow)]
    [InlineData(KeyCode.DownArrow, KeyCode.Space, KeyCode.RightArrow)]
    [InlineData(KeyCode.GamepadDPadDown, KeyCode.GamepadSouth, KeyCode.GamepadDPadRight)]
    public void The_focus_moves_through_a_panel_and_a_press_works_the_focused_widget(KeyCode next, KeyCode press, KeyCode more)
    {
        Assert.Same(_play, UISystem.Of.Selected);
        _f.Press(press);
        Assert.Equal(["play"], _clicks);

        // the locked button is passed over
        _f.Press(next);
        Assert.Same(_sound, UISystem.Of.Selected);
        Assert.Equal(SelectionState.Selected, _sound.State);
        _f.Press(press);
        Assert.True(_sound.IsOn);

        _f.Press(next);
        Assert.Same(_volume, UISystem.Of.Selected);
        _f.Press(more);
        // One step adds a tenth, 0.5 to 0.6, compared to four decimals because the value is a
        // float.
        Assert.Equal(0.6f, _volume.Value, 4);

        _f.Press(next);
        Assert.Same(_quit, UISystem.Of.Selected);
        _f.Press(press);
        Assert.Equal(["play", "quit"], _clicks);
    }

    [Fact]
    public void Tab_wraps_round_the_panel_and_shift_tab_goes_back()
    {
        // Play is first in the list, so going back from it wraps to Quit, and a plain Tab wraps
        // forward again.
        _f.Press(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Same(_quit, UISystem.Of.Selected);
        _f.Press(KeyCode.Tab);
        Assert.Same(_play, UISystem.Of.Selected);
        // an arrow at the edge stays put
        _f.Press(KeyCode.UpArrow);
        Assert.Same(_play, UISystem.Of.Selected);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay()
    {
        // The key is set down and never released, because only a held key repeats.
        _f.Runtime.Input.SetKey(KeyCode.DownArrow, true);
        _f.Frames(1);
        Assert.Same(_sound, UISystem.Of.Selected);
        // Together with the frame above this is one frame short of the delay at 60 frames a
        // second; the three after it cross the delay and must give a single repeat.
        _f.Frames((int)(KeyRepeat.Delay * 60) - 2);
        Assert.Same(_sound, UISystem.Of.Selected);
        _f.Frames(3);
        Assert.Same(_volume, UISystem.Of.Selected);
    }

    [Fact]
    public void An_overlay_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        int backs = 0;
        _panel.Back += () => backs++;
        // Moves off Play first, so that getting Sound back later means the focus was restored and
        // not just reset to the first widget.
        _f.Press(KeyCode.DownArrow);
        Assert.Same(_sound, UISystem.Of.Selected);

        var dialogue = Dialogue.Show("Quit?", "Leave the game?", ["Quit", "Stay"]);
        _f.Frames(1);
        Assert.Same(dialogue.Buttons[0], UISystem.Of.Selected);
        _f.Press(KeyCode.Escape);
        Assert.False(dialogue.IsOpen);
        Assert.Same(_sound, UISystem.Of.Selected);
        // The overlay used up that Escape; the panel must not treat the same press as its own.
        Assert.Equal(0, backs);

        // with no overlay left, Escape is the panel's back
        _f.Press(KeyCode.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_press_with_the_mouse_moves_the_focus_too()
    {
        _f.Tap(_canvas, _quit);
        Assert.Equal(["quit"], _clicks);
        Assert.Same(_quit, UISystem.Of.Selected);
        _f.Tap(_canvas, _locked);
        // A locked button does not take the focus from the widget that had it.
        Assert.Same(_quit, UISystem.Of.Selected);
    }
}
