/*
 * Checks how raw finger positions, or the mouse in their place, become touches with phases, and
 * which of them the game may see. A finger counts as down only in frames where SetTouch is called
 * for it, so leaving it out is how these tests lift it. Phases turns the current touches into a
 * short text, and Frames(1) closes one round of input.
 */
namespace Flotsam.Engine.Tests.Devices;

public sealed class TouchTests : IDisposable
{
    private readonly GameFixture _f = new();
    private InputState S => _f.Runtime.Input;

    public void Dispose() => _f.Dispose();

    private string Phases() => string.Join(" ", S.Touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void Fingers_on_a_touch_screen_begin_move_rest_and_end_and_two_of_them_pinch()
    {
        S.SetTouch(3, new Vector2(100, 100));
        Assert.Equal("3:Began", Phases());
        _f.Frames(1);
        S.SetTouch(3, new Vector2(100, 100));
        S.SetTouch(7, new Vector2(200, 100));
        Assert.Equal("3:Stationary 7:Began", Phases());
        _f.Frames(1);
        S.SetTouch(3, new Vector2(50, 100));
        S.SetTouch(7, new Vector2(250, 100));
        Assert.Equal("3:Moved 7:Moved", Phases());
        Assert.Equal(new Vector2(-50, 0), S.GetTouch(0).DeltaPosition);
        Assert.Equal(1f, S.PinchDelta, 4); // the fingers went from 100 to 200 apart
        _f.Frames(1);
        // Finger 3 is not written in this frame, so it ends, and it is listed after the finger
        // that is still down.
        S.SetTouch(7, new Vector2(250, 100));
        Assert.Equal("7:Stationary 3:Ended", Phases());
        // Now nothing is written: finger 7 ends, and finger 3, which ended a frame ago, is gone.
        _f.Frames(1);
        Assert.Equal("7:Ended", Phases());
        _f.Frames(1);
        Assert.Equal(0, S.TouchCount);
    }

    [Fact]
    public void Without_a_touch_screen_the_mouse_is_touch_zero_and_the_wheel_pinches()
    {
        S.PointerPosition = new Vector2(10, 10);
        S.SetKey(KeyCode.Mouse0, true);
        S.ScrollDelta = new Vector2(0, 2);
        Assert.Equal("0:Began", Phases());
        Assert.Equal(2 * InputState.WheelPinchStep, S.PinchDelta, 5);
        _f.Frames(1);
        S.PointerPosition = new Vector2(15, 10);
        Assert.Equal("0:Moved", Phases());
        _f.Frames(1);
        Assert.Equal("0:Stationary", Phases());
        // The phase follows the button at once, from Stationary to Ended with no frame between.
        // The wheel movement lasted for its own frame, so the pinch is back to zero.
        S.SetKey(KeyCode.Mouse0, false);
        Assert.Equal("0:Ended", Phases());
        Assert.Equal(0f, S.PinchDelta);
    }

    [Fact]
    public void A_finger_put_down_on_the_ui_is_kept_from_the_game_until_it_lifts()
    {
        var canvas = UIFactory.Canvas("HUD");
        var button = UIFactory.Button(canvas.Transform, "B", "B");
        _f.Frames(1);
        var onButton = canvas.CanvasToScreenPoint(button.RectTransform.WorldRect.Center);
        S.SetTouch(1, onButton);
        S.SetTouch(2, new Vector2(5, 5));
        _f.Frames(1);
        // Finger 1 slides off the button but stays hidden from the game, because what counts is
        // where it was put down.
        S.SetTouch(1, new Vector2(6, 300));
        S.SetTouch(2, new Vector2(5, 5));
        Assert.Equal([2], S.GameTouches.Select(t => t.FingerId));
        _f.Frames(1);
        Assert.Equal([2], S.GameTouches.Select(t => t.FingerId)); // finger 1 ended, still the UI's
        // This frame clears the ended touch, so the next SetTouch with id 1 begins a new one, away
        // from the button.
        _f.Frames(1);
        S.SetTouch(1, new Vector2(6, 300));
        _f.Frames(1);
        S.SetTouch(1, new Vector2(6, 300));
        Assert.Equal([1], S.GameTouches.Select(t => t.FingerId)); // put down again off the UI
    }
}
