/*
 * Checks the tower tile's gun in battle and the vector swing it offers as RotateTowards. The
 * battle scenario overlaps two fights and ends the later one first, so the gun has to turn back to
 * the enemy that remains before it hides. The swing is tested on bare vectors, without a ship.
 */
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Specialization;

namespace Flotsam.Game.Tests.Specialization;

public sealed class TowerSpecTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_gun_shows_only_in_battle_aimed_at_the_enemy_and_stays_up_until_the_last_battle_ends()
    {
        var world = SpecWorld.Open(_f, enemies: 2);
        var tower = SpecWorld.Join(world.Player, SpecialTilePrefabs.TowerTile).GetComponent<TowerSpec>()!;
        var gun = tower.Turret!;
        var (a, b) = (world.Enemies[0], world.Enemies[1]);
        Assert.False(gun.ActiveSelf);

        SpecWorld.Fight(world, a);
        Assert.True(gun.ActiveSelf);
        AssertAimsAt(gun, world.Player.WorldPosition, a.WorldPosition);
        SpecWorld.Fight(world, b);
        AssertAimsAt(gun, world.Player.WorldPosition, b.WorldPosition);

        SpecWorld.Win(_f, world, b);
        Assert.True(gun.ActiveSelf);
        // The newest enemy is gone, so the aim must return to the older battle, which is still
        // running.
        AssertAimsAt(gun, world.Player.WorldPosition, a.WorldPosition);
        SpecWorld.Win(_f, world, a);
        Assert.False(gun.ActiveSelf);
        Assert.Empty(_f.Log.Errors);
    }

    private static void AssertAimsAt(GameObject gun, Vec3 from, Vec3 to)
    {
        // With both directions at unit length the dot product is the cosine of the angle between
        // them; 0.95 allows about 18 degrees.
        var wanted = Vec3.Normalize(to - from);
        // the ships may have bounced apart since; the aim was taken when the notice came
        Assert.True(Vec3.Dot(gun.Transform.Forward, wanted) > 0.95f, $"the gun looks along {gun.Transform.Forward}, not {wanted}");
    }

    /// <summary>
    /// The swing goes from +Y towards +Z. A limit of 0.5 radians gives y = cos 0.5 = 0.8776 and z =
    /// sin 0.5 = 0.4794; the first row's limit is far beyond the quarter turn needed, so it stops
    /// on the target. The target's length of 10 does not show in the result.
    /// </summary>
    [Theory]
    [InlineData(90f * 180f / MathF.PI, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 1f, 0f, 0.8776f, 0.4794f)]
    [InlineData(0f, 2f, 0f, 2f, 0f)]
    public void The_swing_from_up_towards_the_enemy_is_limited_and_keeps_the_length(float maxRadians, float length, float x, float y, float z)
    {
        var swung = TowerSpec.RotateTowards(Vec3.UnitY * length, new Vec3(0f, 0f, 10f), maxRadians);
        Assert.Equal(x, swung.X, 3);
        Assert.Equal(y, swung.Y, 3);
        Assert.Equal(z, swung.Z, 3);
    }

    [Fact]
    public void An_enemy_straight_below_still_gets_a_turn()
    {
        // Opposite vectors have a zero cross product and so give no axis to turn about. Any
        // horizontal unit vector is accepted.
        var swung = TowerSpec.RotateTowards(Vec3.UnitY, -Vec3.UnitY, MathF.PI / 2);
        Assert.Equal(1f, swung.Length(), 4);
        Assert.Equal(0f, swung.Y, 3);
    }
}
