/*
 * Checks the arithmetic of UI layout: canvas scaling, anchored and stretched elements, vertical
 * lists, points projected from the world, and the colour spans of rich text. Most tests build a
 * small tree, call UISystem.Of.Layout() themselves instead of running frames, and then compare
 * WorldRect with sums worked out by hand. Rects are in canvas units with the origin at the lower
 * left and y going up, so an element hung from the top has its height subtracted from 1920.
 */
namespace Flotsam.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// window divided by it. For 1920 x 1080 that is min(1.78, 0.5625) = 0.5625, giving 3413.33 x
    /// 1920; the tall 540 x 1200 window gives 0.5 and 1080 x 2400.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920f)]
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]
    public void The_canvas_fits_the_reference_into_the_window(int w, int h, float scale, float cw, float ch)
    {
        _f.Runtime.ScreenWidth = w;
        _f.Runtime.ScreenHeight = h;
        var c = UIFactory.Canvas("C");
        Assert.Equal(scale, c.ScaleFactor, 4);
        Assert.Equal(cw, c.Size.X, 1);
        Assert.Equal(ch, c.Size.Y, 1);
    }

    [Fact]
    public void Anchors_pivot_position_size_and_scale_place_an_element()
    {
        var c = UIFactory.Canvas("C");
        var panel = UIFactory.Element(c.Transform, "Panel");
        panel.Place(new Vector2(1, 1), new Vector2(-30, -180), new Vector2(600, 700));
        var child = UIFactory.Element(panel.Transform, "Child");
        child.Stretch(50);
        var corner = UIFactory.Element(panel.Transform, "Corner");
        corner.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 40));
        panel.Scale = new Vector2(0.5f, 0.5f);
        UISystem.Of.Layout();

        // the pivot (upper right) stays put while the scale shrinks the panel towards it
        Assert.Equal(new Rect(1080 - 30 - 300, 1920 - 180 - 350, 300, 350), panel.WorldRect);
        // The panel's lower left corner is at (750, 1390). Its scale of 0.5 also halves the
        // children's offsets and sizes, so a margin of 50 counts as 25 here.
        Assert.Equal(new Rect(750 + 25, 1390 + 25, 250, 300), child.WorldRect);
        Assert.Equal(new Rect(750 + 5, 1390 + 10, 50, 20), corner.WorldRect);
        // Size is free of the parent's scale: 600 - 2 * 50 by 700 - 2 * 50.
        Assert.Equal(new Vector2(500, 600), child.Size);
    }

    [Fact]
    public void A_vertical_list_stacks_active_children_from_the_top_and_can_fit_its_height()
    {
        var c = UIFactory.Canvas("C");
        var list = UIFactory.VerticalList(c.Transform, "List", new Vector2(400, 0), spacing: 10);
        list.Padding = 20;
        list.FitHeightToContent = true;
        list.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 0));
        var a = UIFactory.Element(list.Transform, "A", new Vector2(50, 100));
        var hidden = UIFactory.Element(list.Transform, "Hidden", new Vector2(50, 999));
        hidden.GameObject.SetActive(false);
        var b = UIFactory.Element(list.Transform, "B", new Vector2(50, 60));
        // The preferred height of 80 wins over the element's own 60. The hidden child adds neither
        // its 999 nor a gap, so the list comes to 230.
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80;
        UISystem.Of.Layout();

        Assert.Equal(20 + 100 + 10 + 80 + 20, list.RectTransform.WorldRect.Height);
        // The children's own width of 50 is ignored: they fill the list's 400 less 20 of padding
        // on either side.
        Assert.Equal(new Rect(20, 1920 - 20 - 100, 360, 100), a.WorldRect);
        Assert.Equal(new Rect(20, 1920 - 20 - 100 - 10 - 80, 360, 80), b.WorldRect);
    }

    [Fact]
    public void A_label_can_follow_a_world_object_through_the_camera()
    {
        var camGo = new GameObject("Cam");
        camGo.Transform.Position = new Vec3(0, 20, -10);
        camGo.Transform.LookAt(Vec3.Zero);
        var cam = camGo.AddComponent<Camera>();
        var c = UIFactory.Canvas("C");
        var label = UIFactory.Text(c.Transform, "Label", "玩家1234");
        UISystem.Of.Layout();

        Assert.True(c.WorldToCanvasPoint(cam, Vec3.Zero, out var centre));
        Assert.Equal(540f, centre.X, 1);
        Assert.Equal(960f, centre.Y, 1);
        // the world is left-handed: +x is to the camera's right, +z (away from it) higher on screen
        Assert.True(c.WorldToCanvasPoint(cam, new Vec3(3, 0, 0), out var right));
        Assert.True(right.X > 540f);
        Assert.True(c.WorldToCanvasPoint(cam, new Vec3(0, 0, 3), out var far));
        Assert.True(far.Y > 960f);
        // This point lies behind the camera, so the projection reports failure instead of a
        // mirrored position.
        Assert.False(c.WorldToCanvasPoint(cam, new Vec3(0, 30, -30), out _));

        label.RectTransform.PlaceAtCanvasPoint(right);
        UISystem.Of.Layout();
        Assert.Equal(right.X, label.RectTransform.WorldRect.Center.X, 2);
        Assert.Equal(right.Y, label.RectTransform.WorldRect.Center.Y, 2);
    }

    /// <summary>
    /// The index counts characters of the plain text, after tags are removed. An inner colour wins
    /// until it closes, then the outer one returns; an unclosed colour runs to the end. A tag with
    /// an unreadable colour stays as text and colours nothing, though its closing tag is still
    /// removed.
    /// </summary>
    [Theory]
    [InlineData("金币 <color=#FFD54A>120</color>", "金币 120", 3, "#FFD54A")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "abc", 1, "#00FF00")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "abc", 2, "#FF0000")]
    [InlineData("<b>bold</b> <color=#0000FF>open", "bold open", 6, "#0000FF")]
    [InlineData("a < b <color=nope>x</color>", "a < b <color=nope>x", 0, null)]
    public void Rich_text_spans_colour_their_characters(string value, string plain, int index, string? hex)
    {
        var c = UIFactory.Canvas("C");
        var t = UIFactory.Text(c.Transform, "T", value);
        Assert.Equal(plain, t.PlainText);
        Assert.Equal(hex, t.SpanColorAt(index)?.ToHex());
    }
}
