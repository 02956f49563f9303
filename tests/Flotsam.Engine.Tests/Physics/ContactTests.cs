/*
 * Pins down which contact callbacks physics sends, to whom, in what order and at which step. Tests
 * build colliders and bodies with the PhysicsScene helpers, attach logs to some of them and
 * advance by fixed steps. The logs share _journal, so its order is the order of the callbacks
 * across all listeners; stays are normally kept in each log instead. The order in which colliders
 * are created matters, because it decides which pair and which side is reported first.
 */
using static Flotsam.Engine.Tests.Physics.PhysicsScene;

namespace Flotsam.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_body_sailing_through_a_trigger_gets_one_enter_a_stay_per_step_and_one_exit()
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        var gateLog = gate.Log(_journal);
        // 0.1 per step: the hull (radius 0.5) overlaps the gate (half size 1) from step 36 (x = -1.45) to step 65 (x = 1.45)
        var boat = Body("boat", new Vec3(-5.05f, 0, 0), new Vec3(5, 0, 0));
        Sphere("hull", Vec3.Zero, parent: boat.Transform);
        var boatLog = boat.Log(_journal);

        _f.Steps(100);

        // the collider made first speaks first; the hull's body hears for it
        Assert.Equal(["gate enter hull @36", "boat enter gate @36", "gate exit hull @66", "boat exit gate @66"], _journal);
        // 29 numbers from 37, so 37 to 65. The step of the enter brings no stay, and neither does
        // step 66, which brings the exit.
        var between = Enumerable.Range(37, 29).ToList();
        Assert.Equal(between, gateLog.StaysOf("hull"));
        Assert.Equal(between, boatLog.StaysOf("gate"));
    }

    [Fact]
    public void A_collider_disabled_mid_contact_gives_both_sides_an_exit_and_no_stays_after()
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        var gateLog = gate.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        var hull = Sphere("hull", Vec3.Zero, parent: boat.Transform);
        var hullLog = hull.Log(_journal);
        _f.Steps(3);

        // Disabling happens between steps, so the exit comes with the next one, step 4. Enabling
        // again after step 6 counts as a new contact: step 7 brings an enter, not a stay.
        hull.Enabled = false;
        _f.Steps(3);
        hull.Enabled = true;
        _f.Steps(1);

        // the hull's object is still active, so its own behaviours hear the exit too
        Assert.Equal(
            ["gate enter hull @1", "hull enter gate @1", "gate exit hull @4", "hull exit gate @4", "gate enter hull @7", "hull enter gate @7"],
            _journal);
        Assert.Equal([2, 3], gateLog.StaysOf("hull"));
        Assert.Equal([2, 3], hullLog.StaysOf("gate"));
    }

    /// <summary>
    /// Covers both sides going, each by deactivation and by destruction. The side that goes hears
    /// nothing more, and the one left behind hears exactly one exit.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_destroyed_or_deactivated_side_gives_the_other_side_one_exit(bool boatGoes, bool destroy)
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        var gateLog = gate.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Sphere("hull", Vec3.Zero, parent: boat.Transform);
        var boatLog = boat.Log(_journal);
        _f.Steps(3);

        var going = boatGoes ? boat.GameObject : gate.GameObject;
        if (destroy) EngineObject.Destroy(going); // at the end of the frame
        else going.SetActive(false);
        _f.Steps(3);

        // a destroy asked for between frames lands at the end of the next frame, after that frame's step
        int exitStep = destroy ? 5 : 4;
        string exit = boatGoes ? $"gate exit hull @{exitStep}" : $"boat exit gate @{exitStep}";
        Assert.Equal(["gate enter hull @1", "boat enter gate @1", exit], _journal);
        // Stays fill the steps between enter and exit: 2 and 3 for a deactivation, and 2 to 4 for
        // a destroy, which lets one more step run.
        var stays = Enumerable.Range(2, exitStep - 2).ToList();
        Assert.Equal(stays, gateLog.StaysOf("hull"));
        Assert.Equal(stays, boatLog.StaysOf("gate"));
    }

    [Fact]
    public void Child_colliders_report_through_their_body_and_never_touch_each_other()
    {
        var ship = Body("ship", Vec3.Zero, new Vec3(5, 0, 0));
        ship.Log(_journal);
        // two rafts edge to edge on one body, a buoy ahead
        var aft = Box("aft", Vec3.Zero, parent: ship.Transform);
        // Boxes have a half size of 1, so the aft ends at x = 1 exactly where the bow begins. They
        // touch, but share a body.
        var bow = Box("bow", new Vec3(2, 0, 0), parent: ship.Transform);
        aft.Log(_journal);
        bow.Log(_journal);
        var buoy = Sphere("buoy", new Vec3(8, 0, 0), 0.5f, trigger: true);
        buoy.Log(_journal);

        // 0.1 per step: the bow reaches the buoy at step 45, the aft at 65; they leave at 76 and 96
        _f.Steps(100);

        Assert.Equal(ship, aft.AttachedRigidbody);
        Assert.Equal(ship, bow.AttachedRigidbody);
        // The step numbers are cut off, so this compares the order alone. The body hears of each
        // of its colliders separately, which is why "ship enter buoy" appears twice.
        Assert.Equal(
            ["bow enter buoy", "ship enter buoy", "buoy enter bow", "aft enter buoy", "ship enter buoy", "buoy enter aft",
             "bow exit buoy", "ship exit buoy", "buoy exit bow", "aft exit buoy", "ship exit buoy", "buoy exit aft"],
            _journal.Select(e => e[..e.IndexOf(" @", StringComparison.Ordinal)]));
        Assert.DoesNotContain(_journal, e => e.Contains("aft enter bow", StringComparison.Ordinal) || e.Contains("bow enter aft", StringComparison.Ordinal));
        // Everything has parted by now, so a remaining contact would be a pair that was never
        // cleaned up.
        Assert.Equal(0, ship.GameObject.Scene.Physics.ContactCount);
    }

    [Fact]
    public void A_raft_joined_to_a_ship_reports_through_the_ship_from_then_on()
    {
        var ship = Body("ship", Vec3.Zero);
        var shipLog = ship.Log(_journal);
        var raft = Box("raft", new Vec3(0, 0, 10));
        Sphere("buoy", new Vec3(0, 0, 10), trigger: true);
        _f.Steps(2);
        Assert.Empty(_journal); // no body, no contact

        // The raft keeps its world position over the buoy. What changes is that it now belongs to
        // a body, so an overlap that was ignored becomes a contact at step 3.
        raft.Transform.SetParent(ship.Transform);
        _f.Steps(2);

        Assert.Equal(["ship enter buoy @3"], _journal);
        Assert.Equal(ship, raft.AttachedRigidbody);
        Assert.Equal([4], shipLog.StaysOf("buoy"));
    }

    [Fact]
    public void Solid_contacts_tell_each_side_the_other_its_body_a_point_between_and_the_relative_motion()
    {
        // the boat's box reaches the wall (x >= -1) once its centre passes -2: step 26, at x = -1.97
        var boat = Body("boat", new Vec3(-3.01f, 0, 0), new Vec3(2, 0, 0));
        Box("bow", Vec3.Zero, parent: boat.Transform);
        var boatLog = boat.Log(_journal);
        var wall = Box("wall", Vec3.Zero);
        var wallLog = wall.Log(_journal);

        _f.Steps(26);

        Assert.Equal(["boat hit wall @26", "wall hit bow @26"], _journal);
        // Each side sees itself as This and the other collider as Other. Body is the other side's
        // rigidbody, and null for the boat's log because the wall has none.
        Assert.Equal(("wall", "bow", (Rigidbody?)null), (boatLog.LastCollision.Other, boatLog.LastCollision.This, boatLog.LastCollision.Body));
        // The relative velocity is the other side's minus one's own: 0 - 2 for the boat, and 2 - 0
        // for the wall below.
        Assert.Equal(new Vec3(-2, 0, 0), boatLog.LastCollision.RelativeVelocity);
        Assert.Equal(("bow", "wall", (Rigidbody?)boat), (wallLog.LastCollision.Other, wallLog.LastCollision.This, wallLog.LastCollision.Body));
        Assert.Equal(new Vec3(2, 0, 0), wallLog.LastCollision.RelativeVelocity);
        // At step 26 the bow's front face is at -1.97 + 1 = -0.97 and the wall's face at -1, so
        // the point must lie in that thin overlap.
        Assert.InRange(wallLog.LastCollision.Point.X, -1f, -0.97f);

        _f.Steps(1);
        // The boat moves 0.04 per step. It is at -1.93 after step 27, back at -1.97 after 28,
        // still touching, and at -2.01 after 29, which parts them.
        boat.Velocity = new Vec3(-2, 0, 0);
        _f.Steps(3);

        Assert.Equal([27, 28], boatLog.StaysOf("wall"));
        Assert.Equal(["boat hit wall @26", "wall hit bow @26", "boat part wall @29", "wall part bow @29"], _journal);
    }

    [Fact]
    public void Pairs_need_a_body_and_honour_the_layer_matrix()
    {
        var rock = Box("rock", Vec3.Zero, layer: 9);
        rock.Log(_journal);
        Box("reef", new Vec3(1, 0, 0), layer: 9).Log(_journal); // two statics overlap: nothing
        var boat = Body("boat", Vec3.Zero);
        boat.GameObject.Layer = 8;
        Box("keel", Vec3.Zero, parent: boat.Transform, layer: 8);
        var world = boat.GameObject.Scene.Physics;
        // The keel overlaps both rocks from the start, so the empty journal after two steps is due
        // to the layer matrix, not to distance.
        world.IgnoreLayerCollision(8, 9);

        _f.Steps(2);
        Assert.Empty(_journal);

        // Nothing has moved, yet lifting the ban lets both resting pairs enter at the next step.
        world.IgnoreLayerCollision(8, 9, false);
        _f.Steps(1);
        Assert.Equal(["rock hit keel @3", "reef hit keel @3"], _journal);

        // a layer changed on a resting object counts from the next step
        world.IgnoreLayerCollision(8, 10);
        rock.GameObject.Layer = 10;
        _f.Steps(1);
        // Only the rock parts: the reef is still on layer 9, which layer 8 may touch again.
        Assert.Equal(["rock hit keel @3", "reef hit keel @3", "rock part keel @4"], _journal);
    }

    [Fact]
    public void Layers_told_apart_through_the_facade_stay_apart_in_scenes_loaded_later()
    {
        _f.Runtime.Scenes.Register("Sea", 7, _ => { });
        // Set before the scene is loaded, so the new scene's physics has to take the setting over.
        Flotsam.Engine.Physics.IgnoreLayerCollision(8, 9);

        SceneManager.LoadScene("Sea");

        Assert.Equal("Sea", SceneManager.ActiveScene.Name);
        Assert.True(Flotsam.Engine.Physics.GetIgnoreLayerCollision(8, 9));
        Assert.False(Flotsam.Engine.Physics.GetIgnoreLayerCollision(8, 10));
        Box("rock", Vec3.Zero, layer: 9).Log(_journal);
        Box("sand", Vec3.Zero, layer: 10).Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Box("keel", Vec3.Zero, parent: boat.Transform, layer: 8);
        // The keel overlaps both boxes. Only the sand on layer 10 reports a hit, which shows that
        // the carried setting also works in the simulation and not just in the getter.
        _f.Steps(1);
        Assert.Equal(["sand hit keel @1"], _journal);
    }

    [Fact]
    public void A_pair_that_turns_into_a_trigger_leaves_as_a_collision_and_enters_as_a_trigger()
    {
        var wall = Box("wall", Vec3.Zero);
        wall.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Box("bow", Vec3.Zero, parent: boat.Transform);
        _f.Steps(1);

        // Collisions and triggers have separate callbacks, so the pair is closed as one kind and
        // opened as the other within the same step. Otherwise a listener would get a trigger enter
        // with its collision never ended.
        wall.IsTrigger = true;
        _f.Steps(1);

        Assert.Equal(["wall hit bow @1", "wall part bow @2", "wall enter bow @2"], _journal);
    }

    [Fact]
    public void Callbacks_go_only_to_enabled_behaviours()
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        var gateLog = gate.Log(_journal);
        // Only the listening behaviour is disabled. The gate's collider still works, which the
        // boat's own enter proves.
        gateLog.Enabled = false;
        var boat = Body("boat", Vec3.Zero);
        Sphere("hull", Vec3.Zero, parent: boat.Transform);
        boat.Log(_journal);

        _f.Steps(2);

        Assert.Equal(["boat enter gate @1"], _journal);
        Assert.Empty(gateLog.StaySteps);
    }
    /// <summary>
    /// Turns one box so that a test of face directions alone would report a contact in the second
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.3f, false)] // no face of either box separates them here, only an edge-to-edge axis
    public void Turned_boxes_touch_only_where_their_shapes_do(float offset, bool touching)
    {
        var boat = Body("boat", Vec3.Zero);
        Box("hull", Vec3.Zero, parent: boat.Transform);
        // Along the level diagonal each box reaches about 1.41 from its centre, so they separate
        // once the centres are more than 2.83 apart. An offset of 1.9 gives 2.69, a touch; 2.3
        // gives 3.25, a gap.
        var rock = Box("rock", new Vec3(-offset, 0, -offset));
        rock.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4) * Quaternion.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 4);
        rock.Log(_journal);

        _f.Steps(1);

        Assert.Equal(touching ? ["rock hit hull @1"] : [], _journal);
    }

    /// <summary>Switches another collider off when it hears its first enter.</summary>
    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Stays null until the test assigns it after AddComponent, hence the check in the
        /// callback.
        /// </summary>
        public Collider? Target;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Target is not null) Target.Enabled = false;
        }
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_callback_of_the_same_step_gets_no_enter_and_no_exit()
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        gate.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Box("bow", Vec3.Zero, parent: boat.Transform);
        var stern = Box("stern", Vec3.Zero, parent: boat.Transform);
        // the pair (gate, bow) is reported before (gate, stern): the bow was made first
        gate.GameObject.AddComponent<Switcher>().Target = stern;

        // Bow and stern both overlap the gate in step 1, but the stern is off before its pair is
        // reported. It never entered, so no exit is due either; the further steps show that none
        // comes late.
        _f.Steps(3);

        Assert.Equal(["gate enter bow @1"], _journal);
    }

    /// <summary>Switches another collider off while hearing a stay in a given step.</summary>
    private sealed class StaySwitcher : Behaviour
    {
        public Collider? Target;
        public int Step;

        protected internal override void OnTriggerStay(Collider other)
        {
            // Stays arrive for every pair in every step, so the step number limits the switching
            // to a chosen one. A second stay in that step would merely switch off the same
            // collider again.
            if (Target is not null && ContactLog.StepNow == Step) Target.Enabled = false;
        }
    }

    /// <summary>
    /// Unlike a collider switched off before its enter, the stern has already been announced here,
    /// so its listener is owed an exit.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_by_an_earlier_stay_of_the_same_step_gets_an_exit_in_place_of_its_stay()
    {
        var gate = Box("gate", Vec3.Zero, trigger: true);
        var gateLog = gate.Log(_journal);
        var boat = Body("boat", Vec3.Zero);
        Box("bow", Vec3.Zero, parent: boat.Transform);
        var stern = Box("stern", Vec3.Zero, parent: boat.Transform);
        gate.GameObject.AddComponent<StaySwitcher>().Target = stern;
        gate.GameObject.GetComponent<StaySwitcher>()!.Step = 3;

        _f.Steps(4);

        // In step 3 the bow's stay comes first and turns the stern off, so the stern's exit
        // follows in that same step and not in step 4. Its one stay is that of step 2, while the
        // bow goes on undisturbed.
        Assert.Equal(["gate enter bow @1", "gate enter stern @1", "gate exit stern @3"], _journal);
        Assert.Equal([2], gateLog.StaysOf("stern"));
        Assert.Equal([2, 3, 4], gateLog.StaysOf("bow"));
    }

    [Fact]
    public void A_raft_moved_to_another_ship_mid_contact_leaves_the_old_ship_and_enters_the_new()
    {
        Box("gate", Vec3.Zero, trigger: true);
        var first = Body("first", Vec3.Zero);
        first.Log(_journal);
        var raft = Box("raft", Vec3.Zero, parent: first.Transform);
        var second = Body("second", new Vec3(50, 0, 0));
        second.Log(_journal);
        _f.Steps(1);

        // The collider pair itself still overlaps, but the body it reports to has changed, so the
        // old ship must get an exit before the new one gets its enter.
        raft.Transform.SetParent(second.Transform); // stays where it is, over the gate
        _f.Steps(2);

        Assert.Equal(["first enter gate @1", "first exit gate @2", "second enter gate @2"], _journal);
        // The first ship enters at step 1 and leaves at step 2, which leaves no step for a stay.
        Assert.Empty(first.GameObject.GetComponent<ContactLog>()!.StaySteps);
        Assert.Equal([3], second.GameObject.GetComponent<ContactLog>()!.StaysOf("gate"));
    }

    [Fact]
    public void A_listener_added_mid_contact_hears_the_pair_from_the_next_step()
    {
        var rock = Box("rock", Vec3.Zero);
        var boat = Body("boat", Vec3.Zero, new Vec3(0.5f, 0, 0));
        Box("hull", Vec3.Zero, parent: boat.Transform);
        _f.Steps(2);

        // nobody listened so far: the pair is tracked all the same, so the newcomer hears stays, not an enter
        var rockLog = rock.Log(_journal, writeStays: true);
        // Advances just one step before the boat's log is added, so that log misses step 3 and
        // hears nothing but the parting.
        _f.Steps(1);
        var boatLog = boat.Log(_journal);
        // A jump of this size ends the overlap at once, so step 4 brings the exit to both sides.
        boat.Transform.Position = new Vec3(50, 0, 0);
        _f.Steps(1);

        Assert.Equal(["rock stay hull @3", "rock part hull @4", "boat part rock @4"], _journal);
        // The last collision the rock heard is the exit, and it still names both colliders, the
        // body and its velocity although the shapes are far apart by then.
        Assert.Equal(("hull", "rock", boat, new Vec3(0.5f, 0, 0)), (rockLog.LastCollision.Other, rockLog.LastCollision.This, rockLog.LastCollision.Body, rockLog.LastCollision.RelativeVelocity));
        Assert.Empty(boatLog.StaySteps);
    }
}
