/*
 * Checks the label that follows a ship on the canvas: where it stands, what it shows and when it
 * is destroyed. A test makes a holder with ShipLabelPrefab.AddHolder, adds a label to a ship, and
 * runs frames, in which the label projects its ship through the camera, moves and rewrites its
 * texts. The holder has to exist before the frames run, or the label stays unplaced and logs an
 * error. Rectangles are read after UISystem.Of.Layout. Destruction comes from a clear check or a
 * battle notice, and the tests run a frame before looking at its result.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Tests.Battle;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Skins;

public sealed partial class ShipDisplayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's ships.
    /// Field initialisers run before the constructor, so the runtime is up when the camera object
    /// is made.
    /// </summary>
    private readonly GameFixture _f = new();
    private readonly Camera _camera;

    public ShipDisplayerTests()
    {
        // straight down +z from 20 units in front of the origin
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vec3(0, 0, -20);
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Four digits from 0 to 8, so 玩家0000 and 玩家8888 match and a name with a 9 does not.
    /// </summary>
    [GeneratedRegex("^玩家[0-8]{4}$")]
    private static partial Regex RandomName();

    private static Ship MakeShip(Vec3 at) => SkinWorld.Ship([typeof(ConnectSystem)], at);

    /// <summary>
    /// The label is added at once but is placed on the canvas by the first frame, so callers run
    /// one before they look at positions.
    /// </summary>
    private static (Ship Ship, ShipDisplayer Label) Labelled(Vec3 at, bool showFarInfo = true)
    {
        var ship = MakeShip(at);
        return (ship, ShipLabelPrefab.AddTo(ship, showFarInfo));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Drops z, as canvas points are compared in the plane.
    /// </summary>
    private static Vector2 Flat(Vec3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(540, 960)]
    [InlineData(540, 1400)]
    public void A_label_stays_over_its_ship_whatever_the_window_shape(int width, int height)
    {
        // The three shapes lie on both sides of the canvas's own 1080 / 1920 = 0.5625: 1000 x 700
        // is wider at about 1.43, 540 x 960 equals it, and 540 x 1400 is taller at about 0.39.
        _f.Runtime.ScreenWidth = width;
        _f.Runtime.ScreenHeight = height;
        var holder = ShipLabelPrefab.AddHolder();
        var (ship, label) = Labelled(new Vec3(2f, 0f, 0f));
        _f.Frames(3);
        var area = holder.Size;
        Assert.True(holder.HasLayout);
        // the canvas keeps the whole 1080 x 1920 in view: a wide window has more canvas across, a tall one more down
        Assert.Equal((float)width / height, area.X / area.Y, 3);
        var v = _camera.WorldToViewportPoint(ship.Transform.Position);
        // Guards the sums below: the ship must be off centre, or a wrong width would not show, and
        // inside MaxOffsetX, or the label would be pinned to the edge instead of following.
        Assert.True(v.X > 0.52f && v.X < 0.5f + ShipDisplayer.MaxOffsetX, $"the ship is at {v.X} of the view");
        // The viewport runs from 0 to 1 with 0.5 in the middle, while canvas points count from the
        // centre. A ship at 0.6 on a canvas 1080 wide is thus at (0.6 - 0.5) x 1080 = 108.
        Assert.Equal((v.X - 0.5f) * area.X, label.PointOnCamera.X, 1);
        // The label floats 0.16 of the canvas height above its ship.
        Assert.Equal((v.Y - 0.5f + 0.16f) * area.Y, label.PointOnCamera.Y, 1);
    }

    [Fact]
    public void A_ship_in_front_of_the_camera_shows_its_label_above_the_centre_with_whole_figures()
    {
        var holder = ShipLabelPrefab.AddHolder();
        var (ship, label) = Labelled(Vec3.Zero);
        label.HealtyData = 59.6f;
        label.DamageData = 12.4f;
        _f.Frames(1);

        Assert.True(label.IsPlaced);
        Assert.Same(holder.Transform, label.Transform.Parent);
        // The label is a system of the ship although its transform hangs under the holder, so the
        // ship's transform does not carry it along.
        Assert.Contains(label, ship.Systems);
        // A ship at the origin is in the middle of the view, which leaves only the lift: 0.16 x
        // 1920 = 307.2.
        AssertNear(new Vector2(0, 0.16f * 1920), Flat(label.PointOnCamera));
        AssertNear(new Vector2(0, 0.16f * 1920), label.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vec3(2f), label.Transform.LocalScale);
        Assert.True(label.StatsObject!.ActiveSelf);
        Assert.False(label.DistanceObject!.ActiveSelf);
        // Figures are rounded, not cut off: 59.6 shows as 60 and 12.4 as 12.
        Assert.Equal("60", label.HealtyText!.Value);
        Assert.Equal("12", label.DamageText!.Value);

        label.HealtyData = 41.2f;
        _f.Frames(2);
        Assert.Equal("41", label.HealtyText.Value);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_new_label_starts_at_its_target_and_then_eases_after_its_ship()
    {
        ShipLabelPrefab.AddHolder();
        var (ship, label) = Labelled(new Vec3(4, -3, 0));
        var rect = label.GetComponent<RectTransform>()!;
        _f.Frames(1);
        var start = Flat(label.PointOnCamera);
        // A start well away from the centre, so a label that eased in from (0, 0) would fail the
        // next check.
        Assert.True(start.Length() > 100f);
        AssertNear(start, rect.AnchoredPosition);

        // Mirrored to the other side of the view, which sets the target far enough from the start
        // to see the easing after one frame.
        ship.Transform.Position = new Vec3(-4, 3, 0);
        _f.Frames(1);
        var target = Flat(label.PointOnCamera);
        var now = rect.AnchoredPosition;
        // part of the way after one frame, not jumped and not still
        Assert.True(Vector2.Distance(now, target) > 10f && Vector2.Distance(now, start) > 10f, $"start {start}, now {now}, target {target}");
        _f.Seconds(2f);
        // Easing closes in on the target bit by bit, so half a canvas unit of distance is allowed
        // after two seconds.
        AssertNear(target, rect.AnchoredPosition, 0.5f);
    }

    /// <summary>
    /// At 200 units aside and 20 deep the ships are far out of view. The label stops at 0.35 of the
    /// width (378) or 0.4 of the height (768) from the centre, without the lift of 0.16. The arrow
    /// counts degrees anticlockwise from the right, so up is 90 and down is -90.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 0.35f * 1080, 0f, 0f)]
    [InlineData(-200f, 0f, -0.35f * 1080, 0f, 180f)]
    [InlineData(0f, 200f, 0f, 0.4f * 1920, 90f)]
    [InlineData(0f, -200f, 0f, -0.4f * 1920, -90f)]
    public void A_ship_off_screen_pins_its_label_to_the_edge_with_an_arrow_towards_it(float x, float y, float labelX, float labelY, float arrow)
    {
        ShipLabelPrefab.AddHolder();
        var (_, label) = Labelled(new Vec3(x, y, 0));
        _f.Frames(1);
        // Read after a single frame: a new label is put at the edge directly and does not ease
        // there.
        AssertNear(new Vector2(labelX, labelY), label.GetComponent<RectTransform>()!.AnchoredPosition);
        _f.Frames(2);

        AssertNear(new Vector2(labelX, labelY), Flat(label.PointOnCamera));
        Assert.False(label.StatsObject!.ActiveSelf);
        Assert.True(label.DistanceObject!.ActiveSelf);
        Assert.Equal(arrow, label.ArrowDegrees, 0.01f);
        var expectedTurn = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, arrow * Maths.Deg2Rad);
        // A quaternion and its negative are the same turn, hence the Abs. A dot above 0.9999
        // allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expectedTurn, label.DistanceRect!.Transform.LocalRotation)) > 0.9999f);
        // The distance shown is ten times the length of RawPoint, with halves rounded up: 24.5
        // gives 25, where the default rounding would give 24.
        int metres = (int)MathF.Round(label.RawPoint.Length() * 10f, MidpointRounding.AwayFromZero);
        Assert.True(metres > 10);
        Assert.Equal($"{metres}m", label.DistanceText!.Value);

        // pinned to the edge, the whole label is still on the 1080 × 1920 screen
        UISystem.Of.Layout();
        var r = label.GetComponent<RectTransform>()!.WorldRect;
        // The pinned centre leaves 540 - 378 = 162 units to the side edge and 960 - 768 = 192 to
        // the top or bottom, so a larger label or a larger offset can break this.
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1080 && r.Y + r.Height <= 1920, $"label at {r}");
    }

    [Fact]
    public void Without_far_info_an_off_screen_label_shows_only_the_name()
    {
        ShipLabelPrefab.AddHolder();
        var (_, label) = Labelled(new Vec3(200, 0, 0), showFarInfo: false);
        _f.Frames(3);
        Assert.False(label.StatsObject!.ActiveSelf);
        Assert.False(label.DistanceObject!.ActiveSelf);
        Assert.True(label.NameText!.GameObject.ActiveInHierarchy);
        // Leaving out the far info changes what is shown but not the place: the label is still
        // pinned at 378.
        AssertNear(new Vector2(0.35f * 1080, 0), Flat(label.PointOnCamera));
    }

    [Fact]
    public void After_a_join_at_plus_two_the_label_anchors_one_unit_to_the_side_of_the_ship()
    {
        ShipLabelPrefab.AddHolder();
        var (ship, label) = Labelled(new Vec3(3, 0, 1));
        _f.Frames(1);
        // With a single tile the anchor is the ship's own position.
        Assert.Equal(ship.WorldPosition, label.Anchor);

        // The ship's tile is at x = 3, so the new one is 2.1 away and has to snap to the slot at
        // +2.
        EngineObject.Instantiate(RaftPrefabs.Plain, new Vec3(5.1f, 0, 1), Quaternion.Identity);
        _f.Until(() => ship.Rafts.Count == 2, "the join");
        _f.Frames(1);

        // The slot is exact although the tile came in 0.1 off, and 1 is halfway between the tiles
        // at 0 and 2, which gives the anchor expected below.
        Assert.Equal(new Vec3(2, 0, 0), ship.Rafts[1].Position);
        var anchor = ship.WorldPosition + new Vec3(1, 0, 0);
        Assert.True(Vec3.Distance(anchor, label.Anchor) < 1e-4f, $"anchor {label.Anchor}");
        // The anchor is projected here, not the ship's position, so a label still following the
        // first tile fails.
        var v = _camera.WorldToViewportPoint(anchor);
        AssertNear(new Vector2((v.X - 0.5f) * 1080, (v.Y - 0.5f + 0.16f) * 1920), Flat(label.PointOnCamera));
    }

    [Fact]
    public void The_clear_check_destroys_only_the_labels_of_gone_or_inactive_ships()
    {
        ShipLabelPrefab.AddHolder();
        var (inactive, inactiveLabel) = Labelled(new Vec3(-6, 0, 0));
        var (gone, goneLabel) = Labelled(new Vec3(-2, 0, 0));
        var (sunk, sunkLabel) = Labelled(new Vec3(2, 0, 0));
        var (_, keptLabel) = Labelled(new Vec3(6, 0, 0));
        _f.Frames(1);

        // Three ways for a ship to leave: its object switched off, its object destroyed, and the
        // ship disabled while its object stays.
        inactive.GameObject.SetActive(false);
        EngineObject.Destroy(gone.GameObject);
        sunk.Disable();
        _f.Frames(2);
        Assert.False(goneLabel.GameObject.ActiveSelf); // hidden once its ship is gone
        Assert.False(sunkLabel.GameObject.ActiveSelf);
        // Frames alone hide labels but destroy none; that waits for the clear check.
        Assert.False(inactiveLabel.IsDestroyed || goneLabel.IsDestroyed);

        ShipDisplayer.RaiseClearCheck();
        _f.Frames(1);
        Assert.True(inactiveLabel.IsDestroyed);
        Assert.True(goneLabel.IsDestroyed);
        // A disabled ship still exists and can come back, so its label is kept, hidden.
        Assert.False(sunkLabel.IsDestroyed);
        Assert.False(keptLabel.IsDestroyed);

        sunk.Enable();
        // No frame runs in between: enabling the ship shows its label at once.
        Assert.True(sunkLabel.GameObject.ActiveSelf);
        // a destroyed label no longer listens
        ShipDisplayer.RaiseClearCheck();
        _f.Frames(1);
        Assert.False(keptLabel.IsDestroyed || sunkLabel.IsDestroyed);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_ships_stats_write_health_and_damage_into_its_label_every_step()
    {
        ShipLabelPrefab.AddHolder();
        var ship = BattleWorld.Fighter(true, Vec3.Zero, rafts: 2, soldiers: 3, healty: 30f, damage: 10f);
        var label = ShipLabelPrefab.AddTo(ship);
        // the stats find the label on one step and write from the next
        _f.Frames(4);
        Assert.Same(label, ship.GetSystem<IBattleStatsDisplay>());
        // Three soldiers of 30 health and 10 damage give 90 and 30; the two rafts add nothing.
        Assert.Equal(90f, label.HealtyData);
        Assert.Equal(30f, label.DamageData);
        Assert.Equal("90", label.HealtyText!.Value);
        Assert.Equal("30", label.DamageText!.Value);

        ship.Stats().HealtyMod = 1.5f;
        _f.Frames(2);
        // 90 x 1.5 = 135. The second frame leaves room for the label to draw what the stats wrote.
        Assert.Equal("135", label.HealtyText.Value);
    }

    [Theory]
    // health and damage shown, whether the strip needs more than its built width
    [InlineData(20f, 30f, false)]
    [InlineData(999f, 999f, false)]
    [InlineData(123456f, 654321f, true)]
    [InlineData(250000f, 7f, true)]
    [InlineData(3f, 1234567f, true)]
    public void The_figures_strip_is_as_wide_as_its_figures_and_narrow_again_when_they_shrink(float healty, float damage, bool wider)
    {
        ShipLabelPrefab.AddHolder();
        var (ship, label) = Labelled(Vec3.Zero);
        _f.Frames(2);
        UISystem.Of.Layout();
        var strip = label.StatsObject!.GetComponent<RectTransform>()!;
        var root = label.GetComponent<RectTransform>()!;
        // Measured before large figures are set, as the built widths are the yardstick for both
        // the widening and the shrinking back.
        float builtStrip = strip.WorldRect.Width, builtLabel = root.WorldRect.Width;

        label.HealtyData = healty;
        label.DamageData = damage;
        _f.Frames(2);
        UISystem.Of.Layout();
        // The test figures are whole, so their plain text equals the rounded one the label shows.
        Assert.Equal(healty.ToString(CultureInfo.InvariantCulture), label.HealtyText!.Value);
        Assert.Equal(damage.ToString(CultureInfo.InvariantCulture), label.DamageText!.Value);
        var sight = strip.Transform.Find("Sight")!.GetComponent<RectTransform>()!.WorldRect;
        var heart = strip.Transform.Find("Heart")!.GetComponent<RectTransform>()!.WorldRect;
        var s = strip.WorldRect;
        var texts = new[] { label.HealtyText, label.DamageText };
        foreach (var text in texts)
        {
            var r = text.RectTransform.WorldRect;
            // room for every digit at the width of the widest common sans digits (0.64 of the font size), at the label's scale
            Assert.True(r.Width >= text.Value.Length * 0.63f * text.FontSize * text.RectTransform.WorldScale.X, $"\"{text.Value}\" in {r.Width}");
            Assert.True(r.X >= s.X && r.XMax <= s.XMax, $"\"{text.Value}\" at {r} out of the strip {s}");
        }
        // heart, health, sight, damage, in a row without overlapping
        Assert.True(heart.XMax <= label.HealtyText.RectTransform.WorldRect.X + 0.01f);
        Assert.True(label.HealtyText.RectTransform.WorldRect.XMax <= sight.X + 0.01f, $"health {label.HealtyText.RectTransform.WorldRect} over the sight {sight}");
        Assert.True(sight.XMax <= label.DamageText.RectTransform.WorldRect.X + 0.01f, $"sight {sight} over the damage {label.DamageText.RectTransform.WorldRect}");
        // the label holds its strip, and is as narrow as it was built while the figures fit
        Assert.True(root.WorldRect.X <= s.X && root.WorldRect.XMax >= s.XMax, $"label {root.WorldRect}, strip {s}");
        Assert.Equal(s.Center.X, root.WorldRect.Center.X, 1);
        // Half a unit of slack keeps rounding in the layout from counting as a wider strip.
        Assert.Equal(wider, s.Width > builtStrip + 0.5f);
        if (!wider) Assert.Equal(builtLabel, root.WorldRect.Width, 1);

        // figures back to two digits: the built width again; off screen the label is narrow whatever it last showed
        label.HealtyData = 40f;
        label.DamageData = 12f;
        _f.Frames(2);
        UISystem.Of.Layout();
        Assert.Equal(builtStrip, strip.WorldRect.Width, 1);
        // The large figure goes back in before the ship leaves, so the narrow label below comes
        // from hiding the strip and not from short figures.
        label.HealtyData = healty;
        _f.Frames(2);
        ship.Transform.Position = new Vec3(200f, 0f, 0f);
        _f.Frames(2);
        UISystem.Of.Layout();
        Assert.True(label.DistanceObject!.ActiveSelf);
        Assert.Equal(builtLabel, root.WorldRect.Width, 1);
    }

    [Fact]
    public void A_battle_ending_on_a_vanished_ship_clears_its_label()
    {
        ShipLabelPrefab.AddHolder();
        var (gone, goneLabel) = Labelled(new Vec3(-3, 0, 0));
        var (_, keptLabel) = Labelled(new Vec3(3, 0, 0));
        _f.Frames(1);
        EngineObject.Destroy(gone.GameObject);
        _f.Frames(1);
        // Raised in place of ShipDisplayer.RaiseClearCheck: the notice from the battle has to lead
        // to the same clearing.
        BattleNotices.RaiseShipGone();
        _f.Frames(1);
        Assert.True(goneLabel.IsDestroyed);
        Assert.False(keptLabel.IsDestroyed);
    }

    [Fact]
    public void Without_a_holder_the_label_is_not_placed_and_says_what_is_missing()
    {
        var (ship, label) = Labelled(Vec3.Zero);
        _f.Frames(2);
        // Two frames ran and one error is there, so the missing holder is reported once and not
        // per frame.
        var error = Assert.Single(_f.Log.Errors);
        Assert.Contains("No object that hold ship text. Add object in canvas with tag -HolderStats-", error, StringComparison.Ordinal);
        Assert.False(label.IsPlaced);
        Assert.Same(ship.Transform, label.Transform.Parent);

        // gone with its ship at the next clear check all the same
        EngineObject.Destroy(ship.GameObject);
        _f.Frames(1);
        ShipDisplayer.RaiseClearCheck();
        _f.Frames(1);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void Labels_made_after_the_holder_was_replaced_join_the_new_one()
    {
        var first = ShipLabelPrefab.AddHolder();
        // A holder that exists is given back, so a second call makes no second one.
        Assert.Same(first, ShipLabelPrefab.AddHolder());
        Labelled(Vec3.Zero);
        _f.Frames(1);
        // The whole tree above the holder goes, along with the label in it. A frame passes before
        // AddHolder is called again, since it would give back a holder it still finds.
        EngineObject.Destroy(first.Transform.Root.GameObject);
        _f.Frames(1);

        var second = ShipLabelPrefab.AddHolder();
        var (_, label) = Labelled(new Vec3(2, 0, 0));
        _f.Frames(1);
        Assert.Same(second.Transform, label.Transform.Parent);
        Assert.Equal(ShipDisplayer.HolderTag, second.GameObject.Tag);
    }

    [Fact]
    public void Every_label_starts_with_a_random_captain_and_takes_the_name_it_is_given()
    {
        ShipLabelPrefab.AddHolder();
        var names = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            var (_, label) = Labelled(new Vec3(3 * i, 0, 0));
            // No frame has run yet: the name is drawn and written to the text when the label is
            // added.
            Assert.Matches(RandomName(), label.CaptainName);
            Assert.Equal(label.CaptainName, label.NameText!.Value);
            names.Add(label.CaptainName);
        }
        // The pattern allows 9 x 9 x 9 x 9 = 6561 names, so 40 draws seldom repeat; asking for
        // more than 30 leaves room for chance repeats.
        Assert.True(names.Count > 30);

        var (_, named) = Labelled(Vec3.Zero);
        named.SetName("Anne Bonny");
        Assert.Equal("Anne Bonny", named.NameText!.Value);
    }

    [Fact]
    public void Steady_labels_add_no_allocation_to_a_frame()
    {
        ShipLabelPrefab.AddHolder();
        var ships = new List<Ship>();
        // The ships stand from x = -200 to 160 in steps of 40, so some are in view and others
        // pinned to the edge, and both kinds of label are measured.
        for (int i = 0; i < 10; i++) ships.Add(MakeShip(new Vec3(40 * (i - 5), i % 3, 0)));
        // Measured before the labels are added, with the same ships, so that the labels are the
        // one difference between the two figures.
        long bare = AllocatedOver(60);

        var labels = ships.Select(s => ShipLabelPrefab.AddTo(s)).ToList();
        foreach (var l in labels) { l.HealtyData = 120.4f; l.DamageData = 33f; }
        // Lets the labels be placed and their texts built first, as that work may allocate and is
        // not part of the steady state.
        _f.Frames(30);
        long labelled = AllocatedOver(60);

        Assert.Equal(bare, labelled);
        // Both kinds must be present, or the equality above would say nothing about one of them.
        Assert.Contains(labels, l => l.DistanceObject!.ActiveSelf);
        Assert.Contains(labels, l => l.StatsObject!.ActiveSelf);
    }

    /// <summary>
    /// The least allocated over three windows of <paramref name="frames"/>: a per-frame allocation shows in
    /// every window, while a one-off on a loaded machine (a lazily built cache, say) spoils only one.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        // Warms up before the first window, so that first-use work is mostly over when counting
        // starts.
        _f.Frames(30);
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // Counts the calling thread alone, so tests running on other threads do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _f.Frames(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Label_graphics_let_the_pointer_through_to_the_game()
    {
        ShipLabelPrefab.AddHolder();
        var (_, label) = Labelled(Vec3.Zero);
        // The argument true takes in inactive children too, such as the figures or distance part
        // that is hidden at the moment.
        Assert.All(label.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.RaycastTarget));
    }
}
