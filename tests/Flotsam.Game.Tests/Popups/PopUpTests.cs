/*
 * Covers the pop-up system from its pool to its presets, icons and curves. Most tests build a
 * system with PopUpWorld, call the static IGPopUps.Show, which works on the one registered
 * instance, then step the fixture's clock and read the samples straight from the pool. The pool is
 * used in turn through the cursor currentPoolSample, so which sample a request lands on follows
 * from the number of earlier requests. Timings rest on PopUpWorld's plain preset, whose flight
 * takes one second. The last tests check the preset loader, the icons and the curve without a
 * system.
 */
using Flotsam.Game.Loading;
using Flotsam.Game.Popups;

namespace Flotsam.Game.Tests.Popups;

public sealed class PopUpTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A parentless object at a world point, so its position is the very point that a pop-up is
    /// projected from.
    /// </summary>
    private static Transform Anchor(Vec3 at)
    {
        var go = new GameObject("Anchor");
        go.Transform.Position = at;
        return go.Transform;
    }

    [Fact]
    public void The_pool_is_made_hidden_under_its_own_object_on_the_canvas()
    {
        var system = PopUpWorld.System(poolSize: 4, expand: false);
        Assert.Equal(IGPopUps.PoolName, system.poolParent!.GameObject.Name);
        Assert.Same(system.canvasToDisplayIn!.Transform, system.poolParent.Parent);
        Assert.Equal(4, system.pool.Count);
        Assert.All(system.pool, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.Same(system, IGPopUps.Instance);
    }

    [Fact]
    public void A_pop_up_flies_up_from_its_anchor_growing_and_fading_and_is_hidden_at_the_end()
    {
        var camera = PopUpWorld.Camera();
        var system = PopUpWorld.System(poolSize: 2, expand: false);
        _f.Frames(1);
        var anchor = Anchor(new Vec3(3f, 0f, 2f));
        IGPopUps.Show(anchor, PresetType.Money, "+ 25");
        var sample = system.pool[0];
        Assert.True(sample.busy);
        Assert.Equal("+ 25", sample.textRenderer.Value);
        Assert.Same(PopUpIcons.CoinIcon, sample.iconRenderer.Sprite);

        // The expected start comes from the same projection that the canvas offers, so the test
        // holds no screen coordinates of its own.
        system.canvasToDisplayIn!.WorldToCanvasPoint(camera, anchor.Position, out var anchorPoint);
        // Thirty frames are about half of the one-second flight. The ranges below leave room for a
        // few frames either way.
        _f.Frames(30);
        // half way: half the climb, half again as big, half faded
        Assert.InRange(sample.Progress, 0.45f, 0.55f);
        Assert.Equal(anchorPoint.X, sample.myRect.AnchoredPosition.X, 1);
        // The height is the preset's fixed offset of 10 plus 100 times the progress, so about 60
        // units above the anchor at half way.
        Assert.InRange(sample.myRect.AnchoredPosition.Y - anchorPoint.Y, 10f + 100f * 0.45f, 10f + 100f * 0.55f);
        Assert.InRange(sample.myRect.Scale.X, 1.45f, 1.55f);
        Assert.InRange(sample.group.Alpha, 0.45f, 0.55f);

        // This makes 62 frames in all, just past the 60 that the flight takes.
        _f.Frames(32);
        Assert.False(sample.busy);
        Assert.False(sample.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_pool_without_expansion_takes_over_its_oldest_pop_up_and_starts_it_again()
    {
        PopUpWorld.Camera();
        var system = PopUpWorld.System(poolSize: 3, expand: false);
        var anchor = Anchor(Vec3.Zero);
        // The six-frame gaps give the samples different ages. After the loop the first has flown
        // 18 frames, about 0.3 of its flight, and is still busy.
        for (int i = 0; i < 3; i++)
        {
            IGPopUps.Show(anchor, PresetType.Money, $"+ {i}");
            _f.Frames(6);
        }
        var first = system.pool[0];
        Assert.True(first.Progress > 0.25f);
        // Three requests have brought the cursor round to 0, so the fourth meets the oldest sample
        // while it is still flying.
        IGPopUps.Show(anchor, PresetType.Money, "+ 3");
        Assert.Equal(3, system.pool.Count);
        Assert.Equal("+ 3", first.textRenderer.Value);
        Assert.Equal(0f, first.Progress);
        Assert.True(first.busy);
        // The cursor has moved on, so the next request would take the sample that is now the
        // oldest.
        Assert.Equal(1, system.currentPoolSample);
        // its old flight is over: the new one runs its full second
        _f.Seconds(0.9f);
        // If the old flight still counted, it would stand at about 0.3 + 0.9 = 1.2 seconds and
        // have hidden the sample by now.
        Assert.True(first.busy);
        _f.Seconds(0.2f);
        Assert.False(first.busy);
    }

    [Fact]
    public void A_request_that_meets_a_busy_pop_up_with_expansion_grows_the_pool_by_one()
    {
        PopUpWorld.Camera();
        var system = PopUpWorld.System(poolSize: 2, expand: true);
        var anchor = Anchor(Vec3.Zero);
        IGPopUps.Show(anchor, PresetType.Money, "a");
        IGPopUps.Show(anchor, PresetType.Money, "b");
        // Two requests in a pool of two bring the cursor back to 0, where "a" is still in flight.
        // This is what makes the next request grow the pool.
        Assert.Equal(0, system.currentPoolSample);
        IGPopUps.Show(anchor, PresetType.Money, "c");
        Assert.Equal(3, system.pool.Count);
        // The new sample goes to the end of the pool, so the samples already flying keep their
        // places and texts.
        Assert.Equal(["a", "b", "c"], system.pool.Select(s => s.textRenderer.Value));
        Assert.All(system.pool, s => Assert.True(s.busy));
        Assert.Equal(0, system.currentPoolSample);

        // once the first is free again it is used, and the pool stays as it is
        _f.Seconds(1.1f);
        // The cursor stands at 0 and that sample's second has run out, so "d" reuses it. Growth
        // depends on the sample at the cursor being busy, not on how many have been shown.
        IGPopUps.Show(anchor, PresetType.Money, "d");
        Assert.Equal(3, system.pool.Count);
        Assert.Equal("d", system.pool[0].textRenderer.Value);
    }

    [Fact]
    public void The_four_errors_say_what_is_missing()
    {
        var anchor = Anchor(Vec3.Zero);
        // No system has been made yet in this test, and the order matters: once one exists,
        // neither of these two calls would throw its error.
        Assert.Equal(IGPopUps.NoSystem, Assert.Throws<InvalidOperationException>(() => IGPopUps.Instance).Message);
        Assert.Equal(IGPopUps.NullSingleton, Assert.Throws<InvalidOperationException>(() => IGPopUps.Show(anchor, PresetType.Money, "+ 1")).Message);

        var system = PopUpWorld.System(poolSize: 1, expand: false);
        // A second system reports its error to the log instead of throwing, and the first one
        // stays the registered instance.
        PopUpWorld.System(poolSize: 1, expand: false);
        Assert.Contains(_f.Log.Errors, l => l.Contains(IGPopUps.TwoSystems, StringComparison.Ordinal));
        Assert.Same(system, IGPopUps.Instance);

        // PopUpWorld's library links only Money and Attack. A kind without a link throws even
        // though the library has a default preset.
        Assert.Equal(IGPopUpPresets.NoAssociation,
            Assert.Throws<InvalidOperationException>(() => IGPopUps.Show(anchor, PresetType.Speed, "+ 1")).Message);
    }

    [Fact]
    public void A_switched_off_system_shows_nothing_and_a_gone_anchor_is_skipped()
    {
        PopUpWorld.Camera();
        var system = PopUpWorld.System(poolSize: 2, expand: false);
        system.disable = true;
        IGPopUps.Show(Anchor(Vec3.Zero), PresetType.Money, "+ 1");
        Assert.All(system.pool, s => Assert.False(s.busy));

        system.disable = false;
        var gone = Anchor(Vec3.Zero);
        // A frame is run after the destroy, so that Show meets an anchor that is already gone. The
        // request is dropped without an exception or a busy sample.
        EngineObject.Destroy(gone.GameObject);
        _f.Frames(1);
        IGPopUps.Show(gone, PresetType.Money, "+ 1");
        Assert.All(system.pool, s => Assert.False(s.busy));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_pop_up_stays_over_its_place_as_the_camera_moves_and_a_local_one_stays_on_the_screen(bool local)
    {
        var camera = PopUpWorld.Camera();
        var system = PopUpWorld.System(poolSize: 1, expand: false, local);
        _f.Frames(1);
        var anchor = Anchor(Vec3.Zero);
        // With no flight path left, any movement measured below can come only from the camera. The
        // size and fade still run but don't touch the anchored position.
        system.presetsLibrary!.defaultPopUpPreset!.animationArea = Vector2.Zero;
        IGPopUps.Show(anchor, PopUpIcons.HeartIcon, "+ 1");
        var sample = system.pool[0];
        _f.Frames(2);
        var before = sample.myRect.AnchoredPosition;
        // Moving the camera to the right makes a fixed world point slide left on the canvas, hence
        // the negative x expected for a world pop-up.
        camera.Transform.Position += new Vec3(5f, 0f, 0f);
        _f.Frames(2);
        var moved = sample.myRect.AnchoredPosition - before;
        if (local) Assert.Equal(Vector2.Zero, moved);
        else Assert.True(moved.X < -50f, $"the pop-up moved by {moved} on the canvas");
        // The sprite given to Show wins over the coin icon of the preset.
        Assert.Same(PopUpIcons.HeartIcon, sample.iconRenderer.Sprite);
    }

    [Fact]
    public void The_shipped_presets_give_every_kind_its_icon()
    {
        var library = PopUpLibraryData.LoadDefault();
        Assert.Same(PopUpIcons.UnitIcon, library.GetPreset(PresetType.Unit).icon);
        Assert.Same(PopUpIcons.CoinIcon, library.GetPreset(PresetType.Money).icon);
        Assert.Same(PopUpIcons.HeartIcon, library.GetPreset(PresetType.Healty).icon);
        Assert.Same(PopUpIcons.SightIcon, library.GetPreset(PresetType.Attack).icon);
        Assert.Same(PopUpIcons.SpeedIcon, library.GetPreset(PresetType.Speed).icon);
        Assert.NotNull(library.defaultPopUpPreset);
    }

    [Fact]
    public void A_broken_presets_file_is_reported_whole()
    {
        // Each entry breaks a different rule: an unknown icon key, a zero duration, a curve key at
        // 0.2 after one at 0.5, an offset with one number, a default that names no preset, and
        // Money linked twice. Unit has no link at all.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<PopUpLibraryData>("""
            {
              "presets": {
                "coins": { "icon": "dollar", "flyDuration": 0, "sizeCurve": [[0.5, 1], [0.2, 2]], "localOffset": [1] }
              },
              "defaultPopUpPreset": "gold",
              "presetAssociations": [ { "type": "Money", "preset": "coins" }, { "type": "Money", "preset": "coins" } ]
            }
            """, "presets.json", PopUpLibraryData.Kind));
        string m = e.Message;
        Assert.StartsWith("Pop-up presets presets.json: ", m, StringComparison.Ordinal);
        // The loader has to gather every fault into one message. If it stopped at the first, the
        // later parts would be missing here.
        foreach (var part in new[] { "presets.coins.icon", "presets.coins.flyDuration", "presets.coins.sizeCurve[1]", "presets.coins.localOffset",
                     "defaultPopUpPreset", "presetAssociations[1].type", "has no preset for Unit" })
            Assert.Contains(part, m, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_icon_is_a_filled_shape_with_a_clear_border()
    {
        foreach (var key in PopUpIcons.Keys)
        {
            Assert.True(PopUpIcons.TryGet(key, out var icon), key);
            int w = icon.Width;
            // Pixels lie row by row with four bytes each, alpha last. In an icon 32 wide, pixel
            // (2, 1) has its alpha at (32 + 2) * 4 + 3 = 139.
            byte Alpha(int x, int y) => icon.Pixels[(y * w + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(w - 1, icon.Height - 1));
            int opaque = 0;
            for (int i = 3; i < icon.Pixels.Length; i += 4)
                if (icon.Pixels[i] > 200) opaque++;
            // At least a sixteenth and at most three quarters of the pixels must be nearly opaque:
            // 64 to 768 for a 32 by 32 icon. This rules out both an empty picture and a full
            // square.
            Assert.InRange(opaque, w * icon.Height / 16, w * icon.Height * 3 / 4);
        }
        Assert.False(PopUpIcons.TryGet("dollar", out _));
    }

    [Fact]
    public void A_curve_is_flat_outside_its_keys_and_straight_between_them()
    {
        // Two keys at 0.6 make a jump from 3 to 5. So 0.4 lies midway between 1 and 3 and gives 2,
        // while 0.8 lies midway between 5 and 4 and gives 4.5.
        var c = new PopUpCurve(new Vector2(0.2f, 1f), new Vector2(0.6f, 3f), new Vector2(0.6f, 5f), new Vector2(1f, 4f));
        Assert.Equal(1f, c.Evaluate(-1f));
        Assert.Equal(1f, c.Evaluate(0.2f));
        Assert.Equal(2f, c.Evaluate(0.4f), 4);
        Assert.Equal(4.5f, c.Evaluate(0.8f), 4);
        Assert.Equal(4f, c.Evaluate(7f));
        // Keys may share a time, as above, but may not go back in time.
        Assert.Throws<ArgumentException>(() => new PopUpCurve(new Vector2(1f, 0f), new Vector2(0f, 0f)));
    }
}
