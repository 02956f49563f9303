using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Tests.Skins;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class ShipLabelStackTests : IDisposable
{
    private readonly GameFixture _f = new();

    public ShipLabelStackTests()
    {
        // looking along +z from 20 units in front of the origin
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vec3(0, 0, -20);
        go.AddComponent<Camera>();
        ShipLabelPrefab.AddHolder();
    }

    public void Dispose() => _f.Dispose();

    private static ShipDisplayer Labelled(Vec3 at) => ShipLabelPrefab.AddTo(SkinWorld.Ship([typeof(ConnectSystem)], at));

    /// <summary>Where the label's body is on the canvas after a fresh layout.</summary>
    private static Rect BodyRect(ShipDisplayer label)
    {
        UISystem.Of.Layout();
        return label.Body!.WorldRect;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static float Alpha(ShipDisplayer label) => label.BodyGroup!.Alpha;

    [Fact]
    public void Of_two_ships_close_together_the_nearer_keeps_its_label_and_the_farther_one_moves_aside_faded()
    {
        var near = Labelled(new Vec3(0, 0, 0));
        var far = Labelled(new Vec3(0.6f, 0.2f, 3f));
        _f.Frames(1);
        UISystem.Of.Layout();
        Assert.True(Overlap(near.GetComponent<RectTransform>()!.WorldRect, far.GetComponent<RectTransform>()!.WorldRect), "the labels should meet to begin with");
        _f.Seconds(1f);

        var nearRect = BodyRect(near);
        var farRect = BodyRect(far);
        Assert.False(Overlap(nearRect, farRect), $"near {nearRect}, far {farRect}");
        Assert.Equal(near.GetComponent<RectTransform>()!.WorldRect, nearRect);
        Assert.Equal(1f, Alpha(near));
        Assert.Equal(ShipDisplayerSpacer.MovedAlpha, Alpha(far), 3);
        Assert.True(farRect.Y > nearRect.YMax, "the farther label is stacked above the nearer one");

        // sailing apart, each label goes back over its own ship, whole
        far.Ship!.Transform.Position = new Vec3(8f, -6f, 3f);
        _f.Seconds(2f);
        Assert.Equal(far.GetComponent<RectTransform>()!.WorldRect.Center.Y, BodyRect(far).Center.Y, 0.5f);
        Assert.Equal(1f, Alpha(far));
    }

    [Fact]
    public void At_the_top_of_the_screen_the_farther_label_goes_below_and_every_label_stays_on_screen()
    {
        // off the top of the screen: the labels are pinned to the upper edge
        var near = Labelled(new Vec3(0, 60, 0));
        var far = Labelled(new Vec3(0.5f, 60, 2f));
        _f.Seconds(1f);
        var nearRect = BodyRect(near);
        var farRect = BodyRect(far);
        Assert.False(Overlap(nearRect, farRect), $"near {nearRect}, far {farRect}");
        Assert.True(farRect.YMax < nearRect.Y, "below the nearer label");
        Assert.True(farRect.Y >= 0 && nearRect.YMax <= 1920, $"near {nearRect}, far {farRect}");
    }

    [Fact]
    public void A_crowd_of_labels_stacks_a_few_deep_and_fades_out_the_rest_until_there_is_room()
    {
        var labels = Enumerable.Range(0, 7).Select(i => Labelled(new Vec3(0.1f * i, 0, 2f * i))).ToList();
        _f.Seconds(1.5f);
        var shown = labels.Where(l => Alpha(l) > 0.01f).ToList();
        Assert.Equal(ShipDisplayerSpacer.MaxMoves + 1, shown.Count);
        Assert.Equal(labels.Take(shown.Count), shown);
        var rects = shown.Select(BodyRect).ToList();
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(Overlap(rects[a], rects[b]), $"{a}: {rects[a]} and {b}: {rects[b]}");

        // the nearest ships sink: the faded labels take their places
        foreach (var l in labels.Take(4)) l.Ship!.Disable();
        _f.Seconds(1.5f);
        Assert.All(labels.Skip(4), l => Assert.True(Alpha(l) > 0.7f, $"alpha {Alpha(l)}"));
    }

    /// <summary>A plate of the HUD in a canvas of its own, over the labels' canvas, that the labels keep clear of.</summary>
    private static RectTransform HudPlate(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var canvas = UIFactory.Canvas("HUD " + name, 0);
        var plate = UIFactory.Element(canvas.Transform, name);
        plate.AnchorMin = anchorMin;
        plate.AnchorMax = anchorMax;
        plate.Pivot = new Vector2(0.5f, 1f);
        plate.AnchoredPosition = position;
        plate.SizeDelta = size;
        ShipDisplayerSpacer.KeepClearOf(plate);
        return plate;
    }

    [Theory]
    // where the ships lie off screen (x, y of the first; the others step along the edge by a little and away from the
    // camera), the window's size
    [InlineData(60f, 0f, 0f, 0.3f, 540, 960)]
    [InlineData(-60f, -3f, 0f, 0.3f, 540, 960)]
    [InlineData(0f, 60f, 0.4f, 0f, 540, 960)]
    [InlineData(-3f, 60f, 0.4f, 0f, 1280, 720)]
    [InlineData(0f, -60f, 0.4f, 0f, 1280, 720)]
    [InlineData(60f, 60f, 0.3f, 0.3f, 540, 960)]
    public void Labels_piled_at_one_edge_keep_clear_of_each_other_and_of_the_hud_and_the_farther_fade(
        float x, float y, float stepX, float stepY, int width, int height)
    {
        _f.Runtime.ScreenWidth = width;
        _f.Runtime.ScreenHeight = height;
        // the top bar across the screen and the level plate under its middle, as the sea battle has them
        var bar = HudPlate("Top bar", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 150f));
        var plate = HudPlate("Level plate", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -162f), new Vector2(260f, 170f));
        var labels = Enumerable.Range(0, 6).Select(i => Labelled(new Vec3(x + stepX * i, y + stepY * i, 1.5f * i))).ToList();
        _f.Seconds(2f);
        UISystem.Of.Layout();
        var holder = labels[0].GetComponent<RectTransform>()!.ParentRect!.WorldRect;

        var shown = labels.Where(l => Alpha(l) > 0.01f).ToList();
        Assert.True(shown.Count >= 4, $"{shown.Count} of the {labels.Count} labels show");
        // the nearer ship's label is never the one that gives way
        Assert.Equal(labels.Take(shown.Count), shown);
        Assert.Equal(1f, Alpha(labels[0]));
        for (int i = 1; i < labels.Count; i++) Assert.True(Alpha(labels[i]) <= Alpha(labels[i - 1]), $"label {i} is clearer than the nearer {i - 1}");
        var rects = shown.Select(l => l.Body!.WorldRect).ToList();
        for (int a = 0; a < rects.Count; a++)
        {
            Assert.False(Overlap(rects[a], bar.WorldRect), $"{a}: {rects[a]} under the top bar {bar.WorldRect}");
            Assert.False(Overlap(rects[a], plate.WorldRect), $"{a}: {rects[a]} under the level plate {plate.WorldRect}");
            Assert.True(rects[a].X >= holder.X - 0.5f && rects[a].XMax <= holder.XMax + 0.5f && rects[a].Y >= holder.Y - 0.5f && rects[a].YMax <= holder.YMax + 0.5f,
                $"{a}: {rects[a]} leaves the screen {holder}");
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(Overlap(rects[a], rects[b]), $"{a}: {rects[a]} and {b}: {rects[b]}");
        }
        // and the labels stay at their edge: none wanders into the middle third of the screen
        Assert.All(rects, r => Assert.True(
            MathF.Abs(r.Center.X - holder.Center.X) > holder.Width / 6f || MathF.Abs(r.Center.Y - holder.Center.Y) > holder.Height / 6f,
            $"{r} in the middle of {holder}"));
    }

    [Fact]
    public void A_hud_plate_that_is_hidden_or_gone_holds_no_label_back()
    {
        var bar = HudPlate("Top bar", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 150f));
        var label = Labelled(new Vec3(0f, 60f, 0f));
        _f.Seconds(1f);
        UISystem.Of.Layout();
        var pinned = label.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(label.Body!.WorldRect.YMax <= bar.WorldRect.Y, $"{label.Body.WorldRect} under the bar {bar.WorldRect}");
        // moved for the HUD alone, the label keeps its whole look
        Assert.Equal(1f, Alpha(label));

        bar.GameObject.SetActive(false);
        _f.Seconds(1f);
        Assert.Equal(pinned.Center.Y, BodyRect(label).Center.Y, 0.5f);
        bar.GameObject.SetActive(true);
        _f.Seconds(1f);
        Assert.True(BodyRect(label).YMax <= bar.WorldRect.Y);
        EngineObject.Destroy(bar.Transform.Parent!.GameObject);
        _f.Seconds(1f);
        Assert.Equal(pinned.Center.Y, BodyRect(label).Center.Y, 0.5f);
    }
}
