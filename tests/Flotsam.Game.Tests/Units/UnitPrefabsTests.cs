/*
 * Checks the unit prefabs and the visuals that go with them: how rifleman and gunner differ, how
 * animator flags and triggers move the model and gun, how free units are scattered, and how a
 * bullet stream reuses its pool. The animation tests set a flag or trigger, step frames and read
 * the local transform of a child found by name, so renaming Model, Body, Shield, Gun or Muzzle
 * breaks them. Rest positions are read before the animation starts, and later frames are measured
 * against them.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

public sealed class UnitPrefabsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_soldier_kinds_differ_in_scores_and_in_build()
    {
        var rifleman = UnitPrefabs.Rifleman.Instantiate(new Vec3(1, 0, 1), Quaternion.Identity);
        var gunner = UnitPrefabs.Gunner.Instantiate(new Vec3(-1, 0, 1), Quaternion.Identity);
        Assert.True(gunner.HealtyScore > rifleman.HealtyScore);
        Assert.True(gunner.DamageScore < rifleman.DamageScore);
        // A new soldier's live health and damage start out equal to its scores.
        Assert.Equal(rifleman.HealtyScore, rifleman.Healty);
        Assert.Equal(gunner.DamageScore, gunner.Damage);

        Assert.True(gunner.Transform.Find("Model")!.LocalScale.Y > rifleman.Transform.Find("Model")!.LocalScale.Y);
        Assert.NotNull(gunner.Transform.Find("Model")!.Find("Shield"));
        Assert.Null(rifleman.Transform.Find("Model")!.Find("Shield"));
        Assert.NotEqual(Body(rifleman).Material!.Color, Body(gunner).Material!.Color);
        Assert.All(new[] { rifleman, gunner }, u => Assert.Equal(3, u.UnitHatCosmetic!.hats.Length));
    }

    private static MeshRenderer Body(Unit u) => u.Transform.Find("Model")!.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void Running_bobs_the_model_and_stopping_settles_it()
    {
        var soldier = UnitPrefabs.Rifleman.Instantiate(Vec3.Zero, Quaternion.Identity);
        var model = soldier.Transform.Find("Model")!;
        float rest = model.LocalPosition.Y;
        var heights = new List<float>();
        soldier.UnitAnimator!.SetBool("Run", true);
        for (int i = 0; i < 20; i++)
        {
            _game.Frames(1);
            heights.Add(model.LocalPosition.Y);
        }
        // The lowest and highest points over 20 frames are compared, so the check does not depend
        // on where in the bob a frame falls.
        Assert.True(heights.Max() - heights.Min() > 0.08f);
        // Only the child model bobs; the soldier's own position, which game logic reads, must stay
        // where it was.
        Assert.Equal(Vec3.Zero, soldier.WorldPosition);

        soldier.UnitAnimator.SetBool("Run", false);
        _game.Frames(1);
        Assert.Equal(rest, model.LocalPosition.Y, 4);
    }

    [Fact]
    public void Shooting_kicks_the_gun_back_and_fires_tracers_until_it_stops()
    {
        var soldier = UnitPrefabs.Gunner.Instantiate(Vec3.Zero, Quaternion.Identity);
        var gun = soldier.Transform.Find("Model")!.Find("Gun")!;
        var rest = gun.LocalPosition;
        var tracers = gun.Find("Muzzle")!.GameObject.GetComponent<BulletStream>()!;
        soldier.UnitAnimator!.SetBool("Shoot", true);
        var kicks = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            _game.Frames(1);
            // Rest minus current z, so a gun pushed backwards gives a positive kick.
            kicks.Add(rest.Z - gun.LocalPosition.Z);
        }
        Assert.True(kicks.Max() > 0.05f);
        Assert.True(tracers.IsPlaying);
        Assert.True(tracers.AliveCount >= 2);

        soldier.UnitAnimator.SetBool("Shoot", false);
        // Long enough for tracers already in flight to run out after the stream stops, so that
        // none is left alive.
        _game.Seconds(1.5f);
        Assert.Equal(rest, gun.LocalPosition);
        Assert.False(tracers.IsPlaying);
        Assert.Equal(0, tracers.AliveCount);
    }

    [Fact]
    public void Coming_aboard_hops_and_falling_tumbles_the_model()
    {
        var soldier = UnitPrefabs.Rifleman.Instantiate(Vec3.Zero, Quaternion.Identity);
        var model = soldier.Transform.Find("Model")!;
        float rest = model.LocalPosition.Y;
        soldier.UnitAnimator!.SetTrigger("Onboat");
        _game.Frames(10);
        // Ten frames in, the hop is still well off the deck. By frame forty it has to be over,
        // with the model back at rest.
        Assert.True(model.LocalPosition.Y > rest + 0.2f);
        _game.Frames(30);
        Assert.Equal(rest, model.LocalPosition.Y, 4);

        soldier.UnitAnimator.SetTrigger("Fall");
        _game.Frames(10);
        Assert.True(Maths.QuaternionAngle(Quaternion.Identity, model.LocalRotation) > 45f);
    }

    [Fact]
    public void Scattered_soldiers_float_free_inside_the_area()
    {
        var made = UnitPrefabs.ScatterFreeUnits(12, 15f);
        Assert.Equal(12, made.Count);
        // The scatter leaves the static area at its own size of 15. Further down, where 40 is
        // already set, a scatter over 10 leaves it alone, so a smaller scatter does not shrink the
        // area.
        Assert.Equal(15f, Unit.MaxAreaSize);
        // Scores of 10 and 25 belong to the two kinds of soldier, so both must turn up among the
        // twelve.
        Assert.Contains(made, u => u.HealtyScore == 10f);
        Assert.Contains(made, u => u.HealtyScore == 25f);
        Assert.All(made, u =>
        {
            Assert.False(u.IsInit);
            Assert.False(u.Enable);
            Assert.Equal(0f, u.WorldPosition.Y);
            Assert.InRange(u.WorldPosition.X, -15f, 15f);
            Assert.InRange(u.WorldPosition.Z, -15f, 15f);
            Assert.Equal("DummyAnimation", u.UnitAnimator!.State);
        });

        Unit.MaxAreaSize = 40f;
        UnitPrefabs.ScatterFreeUnits(1, 10f);
        Assert.Equal(40f, Unit.MaxAreaSize);
        // A negative count and a size that is not a number are both refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitPrefabs.ScatterFreeUnits(-1, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitPrefabs.ScatterFreeUnits(1, float.NaN));
    }

    [Fact]
    public void A_bullet_stream_never_runs_out_of_bullets_and_reuses_the_oldest()
    {
        var go = new GameObject("Gun");
        // Kept inactive until the limits are set, so the stream first wakes with a pool size of
        // three.
        go.SetActive(false);
        var stream = go.AddComponent<BulletStream>();
        stream.MaxBullets = 3;
        stream.Rate = 60f;
        stream.StartLifetime = 10f;
        go.SetActive(true);
        stream.Play();
        _game.Frames(10);
        // Ten frames at 60 a second call for about ten bullets, and with a lifetime of ten seconds
        // none has expired. Three alive and three children therefore mean that old bullets were
        // reused and the pool did not grow.
        Assert.Equal(3, stream.AliveCount);
        Assert.Equal(3, go.Transform.ChildCount);
    }
}
