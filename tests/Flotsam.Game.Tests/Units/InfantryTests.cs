/*
 * Steps infantry through simulated frames to check shooting, walking, turning, death, being thrown
 * overboard and picked up again, and hats and skins. The constructor sets the static
 * Unit.MaxAreaSize to 60, far enough out that the free soldiers placed here do not drift home.
 * Standoff puts one boarded soldier on each of two ships eight units apart, and the combat tests
 * begin from it. Health is written directly in several tests, because the write itself sets off a
 * death.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

public sealed class InfantryTests : IDisposable
{
    private readonly GameFixture _game = new();

    public InfantryTests() => Unit.MaxAreaSize = 60f;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first ship has two rafts, so a test can order its soldier to walk to the second one.
    /// </summary>
    private (UnitWorld.Built Own, Infantry Soldier, Infantry Enemy) Standoff()
    {
        var own = UnitWorld.Ship(2);
        var foe = UnitWorld.Ship(1, at: new Vec3(0, 0, 8));
        _game.Frames(1);
        var soldier = UnitWorld.Board(own);
        var enemy = UnitWorld.Board(foe);
        _game.Frames(30); // both reach their slots
        return (own, soldier, enemy);
    }

    [Fact]
    public void A_soldier_with_a_target_in_range_keeps_shooting_and_walks_only_once_it_is_gone()
    {
        var (own, soldier, enemy) = Standoff();
        // Thirty frames of fire take about 1.8 health, so the enemy easily outlives the first half
        // of the test.
        enemy.Healty = 1000;
        soldier.SetAttackTarget(enemy);
        // The move order comes after the attack order but has to wait: while the target lives and
        // is in range the soldier shoots from where it stands, and it sets off only when the
        // target is gone.
        own.Ship.Rafts[1].PlaceOnRaft(soldier);
        var before = soldier.LocalPosition;
        float health = enemy.Healty;

        _game.Frames(30);
        Assert.Equal(soldier.AttackAction, soldier.CurrentAction);
        Assert.Equal(before.Flat(), soldier.LocalPosition.Flat());
        Assert.True(soldier.UnitAnimator!.GetBool("Shoot"));
        // A frame takes Damage * 0.02 * 0.3, which is 0.06 at 10 damage, or 1.8 over the 30
        // frames.
        Assert.Equal(health - 30 * soldier.Damage * 0.02f * 0.3f, enemy.Healty, 2);

        enemy.Healty = 0;
        _game.Frames(2);
        Assert.Equal(soldier.MoveAction, soldier.CurrentAction);
        Assert.Null(soldier.CurrentTarget);
        Assert.False(soldier.UnitAnimator.GetBool("Shoot"));
        Assert.True(soldier.UnitAnimator.GetBool("Run"));
        _game.Frames(60);
        Assert.True(Vec3.Distance(soldier.LocalPosition.Flat(), before.Flat()) > 1.2f);
    }

    [Fact]
    public void A_shot_target_dies_when_its_health_runs_out()
    {
        var (_, soldier, enemy) = Standoff();
        // Looked up through the parent while the enemy still has one, since a death can detach the
        // soldier from its ship.
        var foeUnits = enemy.Transform.Parent!.GetComponent<Ship>()!.GetSystem<UnitSystem>();
        soldier.SetAttackTarget(enemy);
        // 10 damage shoots 0.06 health a frame: a 10-health rifleman lasts 167 frames
        _game.Frames(160);
        // After 160 frames 9.6 of the 10 health is gone and 0.4 is left, so the next ten frames
        // are certain to pass zero.
        Assert.True(enemy.Healty > 0);
        _game.Frames(10);
        Assert.True(enemy.Healty <= 0);
        Assert.Equal([enemy], foeUnits.DeadUnits);
        // IdleAction() is called afresh for the comparison. That works because actions are equal
        // when they hold the same procedures.
        Assert.Equal(soldier.IdleAction(), soldier.CurrentAction);
    }

    [Fact]
    public void A_target_out_of_range_is_not_shot()
    {
        var (_, soldier, enemy) = Standoff();
        // The ships are eight units apart, so a radius of 3 leaves the enemy out of reach and the
        // first frame drops the attack for idle before any health is taken.
        soldier.Radious = 3f;
        soldier.SetAttackTarget(enemy);
        _game.Frames(1);
        Assert.Equal(enemy.HealtyScore, enemy.Healty);
        Assert.Equal(soldier.IdleAction(), soldier.CurrentAction);
    }

    [Fact]
    public void A_soldier_of_no_health_dies_as_it_is_made()
    {
        var go = new GameObject("Weak");
        // The object is inactive while the component is added, so OnDie has its handler before
        // activation runs the soldier's set-up. Subscribing later would miss the death raised
        // there.
        go.SetActive(false);
        var soldier = go.AddComponent<Infantry>();
        int died = 0;
        soldier.OnDie += _ => died++;
        go.SetActive(true);
        Assert.Equal(1, died);
        Assert.Equal(3f, soldier.Speed);
        Assert.Equal(10000f, soldier.Radious);
    }

    [Fact]
    public void A_walking_soldier_turns_at_most_450_degrees_a_second_per_unit_of_speed()
    {
        var own = UnitWorld.Ship(1);
        _game.Frames(1);
        var soldier = UnitWorld.Board(own);
        _game.Frames(30);
        Assert.Equal(soldier.IdleAction(), soldier.CurrentAction);
        // Facing is reset to +z and the target lies towards -z, so the soldier has a full 180
        // degrees to turn and stays at its limit for the whole loop.
        soldier.Transform.LocalRotation = Quaternion.Identity;
        soldier.SetMoveTarget(soldier.LocalPosition - new Vec3(0, 0, 5)); // straight behind it
        var turns = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            var before = soldier.Transform.Rotation;
            _game.Frames(1);
            turns.Add(Maths.QuaternionAngle(before, soldier.Transform.Rotation));
        }
        // the idle step starts the walk; from then on each frame turns by at most 1350 degrees a second
        Assert.Equal(0f, turns[0]);
        Assert.All(turns, t => Assert.True(t <= 1350f / 60f + 0.01f, $"turned {t}"));
        // Speed 3 times 450 gives 1350 degrees a second, or 22.5 in one frame.
        Assert.Equal(1350f / 60f, turns[1], 2);
        // Seven of the eight frames turn, and 7 * 22.5 is 157.5, so passing 150 takes nearly the
        // full rate in each of them.
        Assert.True(turns.Sum() > 150f, $"turned {turns.Sum()} in all");
    }

    [Fact]
    public void Thrown_overboard_it_lands_one_step_beyond_the_first_free_probe()
    {
        var soldier = UnitWorld.FreeSoldier(new Vec3(0, 0.5f, 0));
        // The score is changed after the soldier is made, so a health of 7 at the end can only
        // come from the landing restoring it.
        soldier.HealtyScore = 7;
        soldier.Healty = 0.5f;
        soldier.StartCoroutine(soldier.OutOfBoatProcess(new Vec3(1, 0, 0)));
        // The coroutine runs up to its first wait inside StartCoroutine, so the collider is
        // already off before a frame has passed.
        Assert.False(soldier.UnitCollider!.Enabled);

        _game.Until(() => soldier.UnitAnimator!.State == "DummyAnimation", "landing", 120);

        Assert.Equal(new Vec3(1, 0, 0), soldier.WorldPosition);
        Assert.Equal(Quaternion.Identity, soldier.Transform.Rotation);
        Assert.True(soldier.UnitCollider.Enabled);
        Assert.Equal(7f, soldier.Healty);
    }

    [Fact]
    public void Thrown_overboard_with_every_probe_blocked_it_lands_ten_steps_out()
    {
        var blocker = new GameObject("Crowd") { Layer = GameLayers.Raft };
        var box = blocker.AddComponent<BoxCollider>();
        // Centred on the origin, the box reaches 15 units each way along x and so covers all ten
        // probes of a throw towards +x.
        box.Size = new Vec3(30, 1, 1);
        box.IsTrigger = true;
        var soldier = UnitWorld.FreeSoldier(new Vec3(0, 0.5f, 0));
        int frames = 0;
        soldier.StartCoroutine(soldier.OutOfBoatProcess(new Vec3(1, 0, 0)));
        // The limit of 200 frames ends the loop if the soldier never lands, and the position check
        // below then fails instead of the test hanging.
        while (soldier.UnitAnimator!.State != "DummyAnimation" && frames < 200)
        {
            _game.Frames(1);
            frames++;
            if (soldier.UnitAnimator.State != "DummyAnimation") Assert.False(soldier.UnitCollider!.Enabled);
        }
        Assert.Equal(new Vec3(10, 0, 0), soldier.WorldPosition);
        // ten probes, then a flight of distance / 5 seconds
        Assert.InRange(frames, 10 + 60 * 10.01f / 5f - 2, 10 + 60 * 10.01f / 5f + 2);
    }

    [Fact]
    public void A_landed_soldier_floats_free_and_a_ship_picks_it_up_again_at_full_health()
    {
        var (own, soldier, _) = Standoff();
        soldier.StartCoroutine(soldier.OutOfBoatProcess(new Vec3(1, 0, 0)));
        soldier.Enable = false;
        soldier.Healty = 0.1f;
        _game.Until(() => soldier.UnitAnimator!.State == "DummyAnimation", "landing", 200);
        Assert.Null(soldier.Transform.Parent);
        Assert.Equal(0f, soldier.WorldPosition.Y);
        Assert.Equal(soldier.HealtyScore, soldier.Healty);

        // The new ship appears half a unit from the floating soldier, near enough to take it
        // aboard without any call from the test.
        var rescuer = UnitWorld.Ship(1, at: soldier.WorldPosition + new Vec3(0.5f, 0, 0));
        _game.Frames(2);
        Assert.Contains(soldier, rescuer.Units.Units);
    }

    /// <summary>
    /// The test cannot choose which way a death goes, so it counts both over twelve soldiers and
    /// checks what must hold for either. Fewer soldiers would make it likelier that one outcome
    /// never turns up.
    /// </summary>
    [Fact]
    public void Death_either_vanishes_or_throws_the_soldier_overboard_and_always_frees_its_slot()
    {
        int vanished = 0, thrown = 0;
        var own = UnitWorld.Ship(3);
        _game.Frames(1);
        for (int i = 0; i < 12; i++)
        {
            var soldier = UnitWorld.FreeSoldier(new Vec3(40, 0, i));
            soldier.TryConnectTo(own.Units, own.Ship.Rafts[i % 3], true);
            int died = 0;
            soldier.OnDie += _ => died++;
            // The death runs inside this assignment, so the event, the freed slot and the detached
            // parent can all be checked without stepping a frame.
            soldier.Healty = 0;
            Assert.Equal(1, died);
            Assert.False(soldier.Enable);
            Assert.Null(soldier.CurrentContainer);
            if (!soldier.GameObject.ActiveSelf) vanished++;
            else
            {
                thrown++;
                Assert.Null(soldier.Transform.Parent);
                Assert.True(soldier.UnitAnimator!.IsTriggerSet("Fall"));
            }
        }
        Assert.True(vanished > 0 && thrown > 0, $"{vanished} vanished, {thrown} thrown");
        Assert.All(own.Ship.Rafts, r => Assert.All(r.Containers, c => Assert.True(c.IsEmpty)));
    }

    [Fact]
    public void A_soldier_that_dies_while_its_object_is_hidden_vanishes_without_an_error_and_frees_its_slot()
    {
        var own = UnitWorld.Ship(2);
        _game.Frames(1);
        for (int i = 0; i < 8; i++)
        {
            var soldier = UnitWorld.FreeSoldier(new Vec3(40, 0, i));
            soldier.TryConnectTo(own.Units, own.Ship.Rafts[i % 2], true);
            int died = 0;
            soldier.OnDie += _ => died++;
            // Hidden before it dies, the soldier must end without the overboard throw, which runs
            // as a coroutine on it. All eight deaths therefore have to leave the object inactive.
            soldier.GameObject.SetActive(false);
            soldier.Healty = 0;
            Assert.Equal(1, died);
            Assert.False(soldier.Enable);
            Assert.False(soldier.GameObject.ActiveSelf);
            Assert.Null(soldier.CurrentContainer);
        }
        // Two more frames give anything left over from the deaths a chance to log an error before
        // the log is read.
        _game.Frames(2);
        Assert.Empty(_game.Log.Errors);
        Assert.All(own.Ship.Rafts, r => Assert.All(r.Containers, c => Assert.True(c.IsEmpty)));
    }

    [Fact]
    public void Choosing_a_hat_keeps_the_base_one_as_it_was_and_shows_only_the_chosen_extra()
    {
        var soldier = UnitWorld.FreeSoldier(new Vec3(5, 0, 5));
        var hats = soldier.UnitHatCosmetic!.hats;
        // Hat 0 is the base and the others are extras. Choosing 2 leaves the base on, and choosing
        // 1 then swaps the extra.
        soldier.SetHat(0);
        soldier.SetHat(2);
        Assert.Equal([true, false, true], hats.Select(h => h.ActiveSelf));
        soldier.SetHat(1);
        Assert.Equal([true, true, false], hats.Select(h => h.ActiveSelf));

        // With the base switched off by hand, choosing an extra must not bring it back; only
        // SetHat(0) does, and it clears the extras too.
        hats[0].SetActive(false);
        soldier.SetHat(1);
        Assert.Equal([false, true, false], hats.Select(h => h.ActiveSelf));
        soldier.SetHat(0);
        Assert.Equal([true, false, false], hats.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void A_skin_material_repaints_the_uniform_but_not_the_face_gun_or_hats()
    {
        var soldier = UnitWorld.FreeSoldier(new Vec3(5, 0, 5));
        // The bullets' renderers are left out, and the materials are recorded before painting so
        // that the untouched ones can be compared by reference afterwards.
        var renderers = soldier.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != "Bullet").ToList();
        var before = renderers.ToDictionary(r => r, r => r.Material);
        var paint = new Material("Red", Color.Red);
        soldier.SetUnitMaterial(paint);
        var painted = renderers.Where(r => r.Material == paint).Select(r => r.GameObject.Name).ToList();
        Assert.Equal(["Body"], painted);
        Assert.All(renderers.Where(r => r.GameObject.Name != "Body"), r => Assert.Same(before[r], r.Material));
    }
}
