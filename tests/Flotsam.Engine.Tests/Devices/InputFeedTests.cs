/*
 * Drives a UI button from the input's Feeding event while the loop plays a window that resets the
 * mouse before each frame. The click arrives only if the feed is applied after those writes.
 */
namespace Flotsam.Engine.Tests.Devices;

public sealed class InputFeedTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_feed_presses_a_button_through_the_UI_even_where_the_devices_are_read_afresh_before_every_frame()
    {
        var canvas = UIFactory.Canvas("Panel");
        int clicks = 0;
        var button = UIFactory.Button(canvas.Transform, "Sail", "Sail", () => clicks++);
        // The button needs a layout before its centre can be turned into a screen point.
        _f.Frames();
        UISystem.Of.Layout();
        var at = canvas.CanvasToScreenPoint(button.RectTransform.WorldRect.Center);

        int step = 0;
        // Presses on the button in the first frame, releases there in the second, and afterwards
        // leaves the devices alone.
        void Finger(InputState input)
        {
            if (step > 1) return;
            input.PointerPosition = at;
            input.SetKey(KeyCode.Mouse0, step == 0);
            step++;
        }
        var input = _f.Runtime.Input;
        input.Feeding += Finger;
        for (int i = 0; i < 4; i++)
        {
            // as a window does: the mouse, far from the button and up, read before each frame
            input.PointerPosition = Vector2.Zero;
            input.SetKey(KeyCode.Mouse0, false);
            _f.Frames();
        }
        input.Feeding -= Finger;
        Assert.Equal(1, clicks);
    }
}
