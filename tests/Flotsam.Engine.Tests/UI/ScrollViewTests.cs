/*
 * Checks a scroll view of thirty button rows under the pointer, the wheel, a drag, the keyboard
 * and a moving focus. The constructor builds one shared scene, with the view focused and a
 * separate button beneath it, and runs a frame so that layout and focus are settled before a test
 * begins. Clicked rows land in _clicked by their number from 1, and GameKeys shows what leaked to
 * the game. ScrollPosition is in canvas units and grows from 0 at the top.
 */
namespace Flotsam.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private const float RowPitch = 88f; // an 80-unit row and the list's 8 units of spacing

    private readonly GameFixture _f = new();
    private readonly Canvas _canvas;
    private readonly ScrollView _view;
    private readonly List<Button> _rows = [];
    private readonly Button _below;
    private readonly List<int> _clicked = [];
    private readonly GameKeys _game;

    public ScrollViewTests()
    {
        _canvas = UIFactory.Canvas("Shop");
        _view = UIFactory.ScrollView(_canvas.Transform, "List", new Vector2(600, 400));
        _view.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(600, 400));
        for (int i = 0; i < 30; i++)
        {
            // The handler needs its own copy: a for loop has a single i, and every row would
            // report its final value of 30.
            int n = i + 1;
            _rows.Add(UIFactory.Button(_view.Content!.Transform, "Row " + n, "Row " + n, () => _clicked.Add(n), new Vector2(0, 80)));
        }
        _below = UIFactory.Button(_canvas.Transform, "Below", "Below");
        _below.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(480, 130));
        _canvas.GameObject.AddComponent<UIPanel>().FirstSelected = _view;
        _game = new GameObject("Game").AddComponent<GameKeys>();
        _f.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Rows_outside_the_viewport_are_neither_shown_nor_hit()
    {
        // Padding at both ends, thirty rows and 29 gaps make 2656, which leaves 2256 to scroll in
        // a view 400 high.
        Assert.Equal(12 * 2 + 30 * 80 + 29 * 8, _view.ContentHeight);
        Assert.Equal(_view.ContentHeight - 400, _view.MaxScroll);
        Assert.True(_view.Shows(_rows[0].RectTransform));
        Assert.False(_view.Shows(_rows[10].RectTransform));

        // row 6 lies below the viewport's bottom edge, where the "Below" button is not
        var hidden = _canvas.Centre(_rows[5]);
        Assert.True(hidden.Y < _canvas.CanvasToScreenPoint(_view.RectTransform.WorldRect.Min).Y);
        _f.Tap(hidden);
        _f.Tap(_canvas, _rows[0]);
        Assert.Equal([1], _clicked);

        _view.ScrollPosition = 5 * RowPitch;
        _f.Frames(1);
        Assert.False(_view.Shows(_rows[0].RectTransform));
        _f.Tap(_canvas, _rows[5]);
        Assert.Equal([1, 6], _clicked);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_and_the_game_does_not_zoom()
    {
        var input = _f.Runtime.Input;
        input.PointerPosition = _canvas.Centre(_view);
        // A negative wheel delta moves down the list, so ScrollPosition grows. The large positive
        // delta further on overshoots the top and is clamped to 0.
        input.ScrollDelta = new Vector2(0, -2);
        _f.Frames(1);
        Assert.Equal(2 * _view.WheelStep, _view.ScrollPosition);
        Assert.Empty(_game.Seen);

        input.ScrollDelta = new Vector2(0, 100);
        _f.Frames(1);
        Assert.Equal(0f, _view.ScrollPosition);

        input.PointerPosition = new Vector2(2, 2);
        input.ScrollDelta = new Vector2(0, -1);
        _f.Frames(1);
        Assert.Equal(["wheel"], _game.Seen);
    }

    [Fact]
    public void A_press_that_travels_on_a_row_scrolls_instead_of_pressing_it()
    {
        var input = _f.Runtime.Input;
        var start = _canvas.Centre(_rows[2]);
        input.PointerPosition = start;
        input.SetKey(KeyCode.Mouse0, true);
        _f.Frames(1);
        float scale = _canvas.ScaleFactor;
        for (int i = 1; i <= 10; i++)
        {
            // The steps are 30 canvas units, turned into screen pixels by the scale factor. The
            // pointer starts 228 below the view's top and travels 300 up, so the drag has to go on
            // after it has left the view.
            input.PointerPosition = start + new Vector2(0, 30 * i * scale);
            _f.Frames(1);
        }
        input.SetKey(KeyCode.Mouse0, false);
        _f.Frames(1);
        Assert.Empty(_clicked);
        // the content followed the pointer all the way, the move that made it a drag included
        Assert.Equal(300f, _view.ScrollPosition, 2);
        Assert.Empty(_game.Seen);
    }

    [Fact]
    public void The_keys_step_page_and_jump_and_an_arrow_at_the_end_moves_the_focus_on()
    {
        Assert.Same(_view, UISystem.Of.Selected);
        _f.Press(KeyCode.DownArrow);
        Assert.Equal(_view.KeyboardStep, _view.ScrollPosition);
        _f.Press(KeyCode.PageDown);
        // A page is nine tenths of the view's height, 360 units here, so some of the old content
        // stays in sight.
        Assert.Equal(_view.KeyboardStep + 400 * 0.9f, _view.ScrollPosition, 2);
        _f.Press(KeyCode.End);
        Assert.True(_view.AtBottom);
        Assert.Same(_view, UISystem.Of.Selected);

        // With nothing left to scroll, the same direction now moves the focus to the button
        // beneath. The press of End alone did not do that.
        _f.Press(KeyCode.GamepadDPadDown);
        Assert.Same(_below, UISystem.Of.Selected);
        _f.Press(KeyCode.UpArrow);
        Assert.Same(_view, UISystem.Of.Selected);
        _f.Press(KeyCode.Home);
        Assert.True(_view.AtTop);
    }

    [Fact]
    public void A_row_that_takes_the_focus_is_scrolled_into_view()
    {
        _rows[19].Select();
        _f.Frames(1);
        Assert.True(_view.Shows(_rows[19].RectTransform));
        var v = _view.RectTransform.WorldRect;
        var r = _rows[19].RectTransform.WorldRect;
        // The hundredth of a unit allows for float rounding, as a row scrolled in by the least
        // amount lies right on an edge of the view.
        Assert.InRange(r.Y, v.Y - 0.01f, v.YMax);
        Assert.InRange(r.YMax, v.Y, v.YMax + 0.01f);

        _f.Press(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Same(_rows[18], UISystem.Of.Selected);
        _rows[0].Select();
        _f.Frames(1);
        Assert.True(_view.Shows(_rows[0].RectTransform));
        // the least scroll that shows the whole row leaves the list's top padding above the view
        Assert.Equal(12f, _view.ScrollPosition, 2);
    }
}
