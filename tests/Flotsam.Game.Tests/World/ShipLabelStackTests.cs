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
}
