/*
 * Drives the UI test scene with simulated keyboard, gamepad and pointer input and checks the
 * panel's widgets, status text, toasts, dialogue and developer console. The constructor registers
 * the scenes with the fixture's runtime, so that Open can load one by name. Press and Tap change
 * input state on that runtime and step frames themselves, so a test can read the result as soon as
 * they return. Focus carries over from one press to the next, which makes the order of presses
 * within a test matter.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.UiTest;

namespace Flotsam.Game.Tests.UiTest;

public sealed class UiTestSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    public UiTestSceneTests() => GameScenes.RegisterAll(_f.Runtime);

    public void Dispose() => _f.Dispose();

    private UiTestPanel Open()
    {
        SceneManager.LoadScene(UiTestScene.Name);
        _f.Frames(1);
        return SceneManager.ActiveScene.FindFirst<UiTestPanel>()!;
    }

    /// <summary>
    /// Holds the key down for one frame and up for another, so the same key pressed twice in a row
    /// registers as two presses. Each call costs two frames.
    /// </summary>
    private void Press(KeyCode key)
    {
        _f.Runtime.Input.SetKey(key, true);
        _f.Frames(1);
        _f.Runtime.Input.SetKey(key, false);
        _f.Frames(1);
    }

    private void Tap(Component widget)
    {
        var canvas = widget.GetComponentInParent<Canvas>()!;
        // The canvas turns the centre of the widget's rectangle into a screen point, so the tap
        // follows the layout and lands on whatever is on top there, not necessarily on the widget
        // passed in.
        _f.Runtime.Input.PointerPosition = canvas.CanvasToScreenPoint(widget.GetComponent<RectTransform>()!.WorldRect.Center);
        _f.Runtime.Input.SetKey(KeyCode.Mouse0, true);
        _f.Frames(1);
        _f.Runtime.Input.SetKey(KeyCode.Mouse0, false);
        _f.Frames(1);
    }

    [Fact]
    public void The_panel_opens_twice_with_the_console_revealed_and_is_driven_by_keyboard()
    {
        // The first panel is dropped on purpose: loading the scene a second time must still give a
        // working panel, and the rest of the test uses that one.
        Open();
        var p = Open();
        Assert.Equal(-1, SceneManager.ActiveScene.BuildIndex);
        Assert.True(DeveloperConsole.Current.IsRevealed);
        Assert.True(DeveloperConsole.Current.Panel!.OpenButton.GameObject.ActiveInHierarchy);
        Assert.Same(p.ButtonA, UISystem.Of.Selected);

        Press(KeyCode.Tab);
        Press(KeyCode.Return);
        Assert.Equal("Pressed Button B", p.Status);

        // Down from Button B enters the difficulty row, and one step right reaches the third
        // toggle, index 2. Space then switches it on.
        Press(KeyCode.DownArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.Space);
        Assert.True(p.Difficulty.Toggles[2].IsOn);
        Assert.Equal("Difficulty Hard", p.Status);

        Press(KeyCode.DownArrow);
        Press(KeyCode.LeftArrow);
        Assert.Equal(0.5f, p.Volume.Value, 4);

        Press(KeyCode.DownArrow);
        _f.Runtime.Input.Type("Flint");
        _f.Frames(1);
        Press(KeyCode.Return);
        Assert.Equal("Name Flint", p.Status);

        Press(KeyCode.DownArrow);
        Assert.Same(p.ToastButton, UISystem.Of.Selected);
        Press(KeyCode.Return);
        Assert.Equal("Ahoy! A toast from the test panel", Toasts.Current?.Text);
        Assert.Contains(_f.Runtime.ActiveScene.FindAll<ToastView>(), v => v.ShownText == Toasts.Current!.Text);

        // One of these presses goes on reaching the list and the other on scrolling it, hence a
        // scroll of exactly one KeyboardStep with the list still selected.
        Press(KeyCode.DownArrow);
        Press(KeyCode.DownArrow);
        Assert.Same(p.List, UISystem.Of.Selected);
        Assert.Equal(p.List.KeyboardStep, p.List.ScrollPosition);
        Assert.Equal(0, _f.Runtime.ErrorCount);
    }

    [Fact]
    public void A_gamepad_reaches_every_widget_and_opens_the_console()
    {
        var p = Open();
        var input = _f.Runtime.Input;
        input.GamepadConnected = true;
        Press(KeyCode.GamepadDPadRight);
        Press(KeyCode.GamepadSouth);
        Assert.Equal("Pressed Button B", p.Status);

        // Focus starts on Button B here, and this path of four downs and a right depends on the
        // panel's layout.
        foreach (var k in (KeyCode[])[KeyCode.GamepadDPadDown, KeyCode.GamepadDPadDown, KeyCode.GamepadDPadDown, KeyCode.GamepadDPadDown, KeyCode.GamepadDPadRight])
            Press(k);
        Assert.Same(p.ConsoleButton, UISystem.Of.Selected);
        Press(KeyCode.GamepadSouth);
        Assert.True(DeveloperConsole.Current.IsOpen);
        Press(KeyCode.GamepadEast);
        Assert.False(DeveloperConsole.Current.IsOpen);
        Assert.Same(p.ConsoleButton, UISystem.Of.Selected);
    }

    [Fact]
    public void The_mouse_opens_the_dialogue_and_chooses_and_the_console_runs_a_text_command()
    {
        var p = Open();
        Tap(p.DialogueButton);
        var dialogue = _f.Runtime.ActiveScene.FindFirst<Dialogue>()!;
        Tap(p.ButtonA); // under the dialogue: nothing happens
        Assert.NotEqual("Pressed Button A", p.Status);
        Tap(dialogue.Buttons[0]);
        Assert.Equal("Set sail", p.LastChoice);

        Tap(p.ConsoleButton);
        // The three spaces must survive, so the command has to take the rest of the line as it
        // stands rather than split it into words and join them again.
        var reply = DeveloperConsole.Current.Execute("toast Land   ho!");
        Assert.True(reply.Ran);
        Assert.Equal("Land   ho!", Toasts.Current?.Text);
    }
}
