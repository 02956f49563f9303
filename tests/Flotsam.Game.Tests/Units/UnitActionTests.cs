/*
 * Checks how a unit switches and steps its current UnitAction, which holds a guard, a step, a
 * start and an end procedure, along with some rules of health and movement. The procedures here
 * add their names to _calls, so a test compares that list with the expected order of calls.
 * Assigning CurrentAction runs end and start at once, while guard and step wait for a frame and
 * need Init to have been called. ProbeUnit records its deaths and move targets for the tests to
 * read.
 */
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Units;

public sealed class UnitActionTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// Read by the guard of A; setting it to false makes that guard fail on the next frame.
    /// </summary>
    private bool _allowed = true;

    public void Dispose() => _game.Dispose();

    private void StepA() => _calls.Add("stepA");
    private void StartA() => _calls.Add("startA");
    private void EndA() => _calls.Add("endA");
    private void StepIdle() => _calls.Add("idle");
    private void StartIdle() => _calls.Add("startIdle");
    private void EndIdle() => _calls.Add("endIdle");
    private bool Allowed() => _allowed;

    /// <summary>
    /// Builds a new action at each read, so the tests depend on actions being equal by their bound
    /// procedures and not by instance.
    /// </summary>
    private UnitAction A => new(Allowed, StepA, StartA, EndA);
    private UnitAction IdleA => new(null, StepIdle, StartIdle, EndIdle);

    private ProbeUnit MakeUnit()
    {
        var go = new GameObject("Probe");
        var unit = go.AddComponent<ProbeUnit>();
        unit.Idle = IdleA;
        return unit;
    }

    [Fact]
    public void Actions_are_equal_when_the_same_procedures_are_bound_to_the_same_objects()
    {
        var other = new Holder();
        Assert.Equal(A, A);
        Assert.True(A == new UnitAction(Allowed, StepA, StartA, EndA));
        // The method is the same but is bound to two different objects, so the actions differ. The
        // next line binds one object twice and gets equal actions.
        Assert.NotEqual(new UnitAction(null, other.Step, null, null), new UnitAction(null, new Holder().Step, null, null));
        Assert.Equal(new UnitAction(null, other.Step, null, null), new UnitAction(null, other.Step, null, null));
        Assert.NotEqual(A, new UnitAction(Allowed, StepA, StartA, null));
        Assert.Equal(UnitAction.Empty, default);
        Assert.True(UnitAction.Empty.IsEmpty);
        Assert.Equal(A.GetHashCode(), new UnitAction(Allowed, StepA, StartA, EndA).GetHashCode());
    }

    private sealed class Holder
    {
        public int Count;

        public void Step() => Count++;
    }

    [Fact]
    public void Setting_the_current_action_again_runs_neither_end_nor_start()
    {
        var unit = MakeUnit();
        unit.CurrentAction = A;
        Assert.Equal(["startA"], _calls);
        unit.CurrentAction = A;
        unit.CurrentAction = new UnitAction(Allowed, StepA, StartA, EndA);
        Assert.Equal(["startA"], _calls);
        unit.CurrentAction = IdleA;
        Assert.Equal(["startA", "endA", "startIdle"], _calls);
    }

    [Fact]
    public void A_failing_guard_falls_back_to_idle_without_running_the_step_that_frame()
    {
        var unit = MakeUnit();
        unit.Init();
        unit.CurrentAction = A;
        _game.Frames(1);
        // Init has already started idle, so assigning A ends idle and starts A, and the single
        // frame adds only A's step.
        Assert.Equal(["startIdle", "endIdle", "startA", "stepA"], _calls);
        _calls.Clear();

        _allowed = false;
        _game.Frames(1);
        // The frame whose guard fails is spent on the switch: A ends and idle starts, but idle's
        // own step first runs a frame later.
        Assert.Equal(["endA", "startIdle"], _calls);
        Assert.Equal(IdleA, unit.CurrentAction);
        _game.Frames(1);
        Assert.Equal(["endA", "startIdle", "idle"], _calls);
    }

    [Fact]
    public void A_unit_that_is_not_enabled_runs_no_step()
    {
        var unit = MakeUnit();
        // Without Init the assignment still runs the start procedure, but the three frames after
        // it add no step.
        unit.CurrentAction = A;
        _game.Frames(3);
        Assert.Equal(["startA"], _calls);
    }

    [Fact]
    public void Writing_zero_health_kills_even_a_unit_already_at_zero()
    {
        var unit = MakeUnit();
        int raised = 0;
        unit.OnDie += u => { Assert.Same(unit, u); raised++; };
        unit.Healty = 3;
        Assert.Equal(0, raised);
        // The writes of 0, 0 and -2 each count as a death, which makes three, while the earlier
        // write of 3 counts as none.
        unit.Healty = 0;
        unit.Healty = 0;
        unit.Healty = -2;
        Assert.Equal(3, unit.Deaths);
        Assert.Equal(3, raised);
    }

    [Fact]
    public void MoveTo_aims_near_the_place_and_does_nothing_for_a_unit_that_cannot_move()
    {
        var unit = MakeUnit();
        var place = new Vec3(1, 0.5f, -1);
        unit.MoveTo(place);
        Assert.Single(unit.MoveTargets);
        // The unit is sent to a point 0.3 from the place. Only the distance is checked, so the
        // direction of the offset is left open.
        Assert.Equal(0.3f, Vec3.Distance(unit.MoveTargets[0], place), 3);

        unit.CanMove = false;
        unit.MoveTo(place);
        // Still the one target from the first call: with CanMove off, MoveTo passes nothing on.
        Assert.Single(unit.MoveTargets);
    }
}
