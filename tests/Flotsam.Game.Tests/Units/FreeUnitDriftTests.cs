/*
 * Checks when a unit that belongs to no ship moves back towards the origin by itself: past a
 * border one unit inside Unit.MaxAreaSize, but not while IsInit is set or when it is a turret. The
 * constructor sets that static size to 20 before a test makes its unit, which puts the border at
 * 19. Each test places a unit, steps frames and compares its position with the start.
 */
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

public sealed class FreeUnitDriftTests : IDisposable
{
    private const float Area = 20f;
    private readonly GameFixture _game = new();

    public FreeUnitDriftTests() => Unit.MaxAreaSize = Area;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With the border at 19, starts of 18.5 and exactly 19 stay put, while 19.5 drifts, on both
    /// sides of the origin and along z as well as x.
    /// </summary>
    [Theory]
    [InlineData(Area - 1.5f, 0f, false)]
    [InlineData(Area - 0.5f, 0f, true)]
    [InlineData(-(Area - 0.5f), 0f, true)]
    [InlineData(0f, Area - 0.5f, true)]
    [InlineData(Area - 1f, 0f, false)]
    public void A_free_soldier_drifts_home_only_beyond_the_border_less_one(float x, float z, bool drifts)
    {
        var start = new Vec3(x, 0, z);
        var soldier = UnitWorld.FreeSoldier(start);
        _game.Frames(60);
        var moved = soldier.WorldPosition - start;
        if (!drifts)
        {
            Assert.Equal(Vec3.Zero, moved);
            return;
        }
        // one unit a second, straight at the origin, until it is back inside the border
        var home = -Vector3.Normalize(start);
        // From 19.5 the border is only 0.5 away, so the move ends there although 60 frames at this
        // speed would cover a whole unit.
        Assert.InRange(moved.Length(), 0.45f, 0.55f);
        Assert.True(Vec3.Dot(Vector3.Normalize(moved), home) > 0.999f);
        _game.Frames(120);
        // One coordinate is zero in each drifting case, so this sum is the distance from the
        // origin. Another 120 frames must not carry the soldier further in than the border.
        Assert.InRange(MathF.Abs(soldier.WorldPosition.X + soldier.WorldPosition.Z), Area - 1.05f, Area - 0.95f);
    }

    [Fact]
    public void A_soldier_still_marked_as_crew_does_not_drift()
    {
        var start = new Vec3(Area - 0.5f, 0, 0);
        var soldier = UnitWorld.FreeSoldier(start);
        soldier.IsInit = true;
        _game.Frames(30);
        Assert.Equal(start, soldier.WorldPosition);
    }

    [Fact]
    public void A_turned_soldier_drifts_towards_the_origin_all_the_same()
    {
        var start = new Vec3(Area - 0.5f, 0, 0);
        var soldier = UnitWorld.FreeSoldier(start);
        // Half a turn would reverse a drift applied along the soldier's own axes and push x
        // outwards.
        soldier.Transform.Rotation = Maths.Euler(0, 180f, 0);
        _game.Frames(30);
        Assert.True(soldier.WorldPosition.X < start.X - 0.4f);
        Assert.Equal(0f, soldier.WorldPosition.Z, 4);
    }

    [Fact]
    public void A_turret_off_any_ship_stays_put()
    {
        var start = new Vec3(Area + 3f, 0, 0);
        var turret = Content.UnitPrefabs.Turret.Instantiate(start, Quaternion.Identity);
        _game.Frames(30);
        Assert.Equal(start, turret.WorldPosition);
    }
}
