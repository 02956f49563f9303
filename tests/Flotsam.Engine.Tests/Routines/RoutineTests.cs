/*
 * Checks when coroutines and delayed calls run relative to frames, and what ends them.
 * StartCoroutine runs a routine up to its first yield before it returns; after that, the frames
 * run by the fixture resume it according to what it yielded. Tests record progress as log entries,
 * counters or frame numbers, and compare them after a fixed number of frames. The later tests
 * cover ending a routine through its handle, its object's deactivation or its object's
 * destruction. Frames last a sixtieth of a second unless a test passes another length.
 */
using System.Collections;

namespace Flotsam.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly List<string> _log = [];

    public void Dispose() => _f.Dispose();

    private sealed class Host : Behaviour;

    private Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Tags an entry with the current frame number, so that one comparison checks both the order
    /// and the timing of steps.
    /// </summary>
    private string Mark(string what) => $"{what}@{Time.FrameCount}";

    [Fact]
    public void First_step_runs_inside_start_and_null_resumes_next_frame()
    {
        var host = NewHost();
        _f.Frames(2);
        IEnumerator R()
        {
            _log.Add(Mark("a"));
            yield return null;
            _log.Add(Mark("b"));
            yield return null;
            _log.Add(Mark("c"));
        }
        // Two frames have run, so the first step is logged as frame 2 before any further frame.
        // The two null yields then resume in frames 3 and 4, and the fifth frame has nothing left
        // to run.
        host.StartCoroutine(R());
        Assert.Equal(["a@2"], _log);
        _f.Frames(3);
        Assert.Equal(["a@2", "b@3", "c@4"], _log);
    }

    [Fact]
    public void A_routine_started_during_update_resumes_on_the_following_frame()
    {
        var starter = new GameObject("s").AddComponent<StartsInUpdate>();
        // Replaced before the first frame, so the entries made during Update reach the list the
        // test reads.
        starter.Log = _log;
        _f.Frames(4);
        Assert.Equal(["first@2", "second@3"], _log);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public List<string> Log = [];

        protected internal override void Update()
        {
            // Held to one frame, as otherwise every Update would start another routine. The null
            // yield must last until frame 3, although waiting routines are resumed after Update
            // within a frame.
            if (Time.FrameCount == 2) StartCoroutine(R());
        }

        private IEnumerator R()
        {
            Log.Add($"first@{Time.FrameCount}");
            yield return null;
            Log.Add($"second@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Rounding in the summed frame times must not add or drop a frame: 0.3 s at 0.1 s a frame is
    /// exactly three frames, and 1 s at a sixtieth is exactly sixty.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(0.3f, 0.1f, 3)]
    public void A_wait_of_seconds_resumes_in_the_first_frame_that_reaches_it(float seconds, float frame, int frames)
    {
        var host = NewHost();
        _f.Frames(1, frame);
        int startFrame = Time.FrameCount;
        int resumed = -1;
        IEnumerator R()
        {
            yield return new WaitForSeconds(seconds);
            resumed = Time.FrameCount;
        }
        host.StartCoroutine(R());
        // Two spare frames let a late resume show up as a wrong frame number instead of leaving
        // the -1.
        _f.Frames(frames + 2, frame);
        Assert.Equal(startFrame + frames, resumed);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_and_realtime_waits_go_on()
    {
        var host = NewHost();
        bool scaled = false, real = false;
        IEnumerator S() { yield return new WaitForSeconds(0.1f); scaled = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(0.1f); real = true; }
        host.StartCoroutine(S());
        host.StartCoroutine(R());
        Time.TimeScale = 0f;
        // Thirty frames are 0.5 s of real time, well past the 0.1 s wait, while scaled time stands
        // still.
        _f.Frames(30);
        Assert.False(scaled);
        Assert.True(real);
        Time.TimeScale = 1f;
        // Six frames are just 0.1 s, so the seventh keeps rounding at the edge from deciding the
        // result.
        _f.Frames(7);
        Assert.True(scaled);
    }

    [Fact]
    public void Fixed_end_of_frame_until_and_nested_yields_resume_where_they_should()
    {
        var host = NewHost();
        var order = new List<string>();
        host.GameObject.AddComponent(new Recorder(order));
        bool flag = false;
        IEnumerator Inner()
        {
            order.Add("inner");
            yield return null;
            order.Add("inner-done");
        }
        IEnumerator R()
        {
            yield return WaitForFixedUpdate.Instance;
            order.Add("after-fixed");
            yield return WaitForEndOfFrame.Instance;
            order.Add("end-of-frame");
            yield return new WaitUntil(() => flag);
            order.Add("until");
            yield return Inner();
            order.Add("outer-after-inner");
        }
        // A frame of 0.02 s gives one fixed step, as the expected lists show. This first frame is
        // run and its entries dropped before the routine starts.
        _f.Frames(1, 0.02f);
        order.Clear();
        host.StartCoroutine(R());
        _f.Frames(1, 0.02f);
        // The routine reached its first yield inside StartCoroutine, so this frame resumes it
        // twice: once after the fixed step and once after LateUpdate.
        Assert.Equal(["fixed", "after-fixed", "update", "late", "end-of-frame"], order);
        order.Clear();
        _f.Frames(2, 0.02f);
        flag = true;
        _f.Frames(1, 0.02f);
        // The flag is false for two frames and true in the third. There the condition is tested
        // after Update, and the nested routine starts in the same pass without costing a frame.
        Assert.Equal(["fixed", "update", "late", "fixed", "update", "late", "fixed", "update", "until", "inner", "late"], order);
        order.Clear();
        _f.Frames(1, 0.02f);
        // When the inner routine ends, the outer one goes on in the same frame, not in the next.
        Assert.Equal(["fixed", "update", "inner-done", "outer-after-inner", "late"], order);
    }

    private sealed class Recorder(List<string> order) : Behaviour
    {
        protected internal override void FixedUpdate() => order.Add("fixed");
        protected internal override void Update() => order.Add("update");
        protected internal override void LateUpdate() => order.Add("late");
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine_to_end()
    {
        var host = NewHost();
        IEnumerator Child() { yield return new WaitForSeconds(0.1f); _log.Add("child"); }
        IEnumerator Parent()
        {
            // The child needs about six of the ten frames, and the parent may log only after it.
            yield return host.StartCoroutine(Child());
            _log.Add("parent");
        }
        host.StartCoroutine(Parent());
        _f.Frames(10);
        Assert.Equal(["child", "parent"], _log);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed()
    {
        var a = NewHost("a");
        var b = NewHost("b");
        int ticksA = 0, ticksB = 0;
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        a.StartCoroutine(Count(() => ticksA++));
        b.StartCoroutine(Count(() => ticksB++));
        _f.Frames(2);
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        // The frame lets the destruction take effect before the counts are taken. Any tick after
        // that would mean a routine survived, or came back when its object was activated again.
        _f.Frames(1);
        int na = ticksA, nb = ticksB;
        a.GameObject.SetActive(true);
        _f.Frames(3);
        Assert.Equal(na, ticksA);
        Assert.Equal(nb, ticksB);
        // A count of zero shows that the endless routines were removed and not merely paused.
        Assert.Equal(0, _f.Runtime.RoutineCount);
    }

    [Fact]
    public void A_handle_stops_only_its_own_routine()
    {
        var host = NewHost();
        int x = 0, y = 0;
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        var hx = host.StartCoroutine(Count(() => x++));
        host.StartCoroutine(Count(() => y++));
        _f.Frames(2);
        host.StopCoroutine(hx);
        host.StopCoroutine(hx); // a second stop of a finished handle does nothing
        var other = NewHost("other");
        // The pattern always matches; it serves to declare h inside the argument, so that the
        // handle can be checked afterwards.
        other.StopCoroutine(host.StartCoroutine(Count(() => { })) is var h ? h : null); // a foreign behaviour cannot stop it
        _f.Frames(3);
        // The first counter ticks once at the start and once in each of two frames, then is
        // stopped at 3. The second runs three frames longer and reaches 6.
        Assert.Equal(3, x);
        Assert.Equal(6, y);
        Assert.False(h.IsDone);
    }

    [Fact]
    public void Invoke_calls_after_scaled_seconds_and_not_after_destroy()
    {
        var host = NewHost();
        int calls = 0;
        host.Invoke(() => calls++, 0.5f);
        var doomed = NewHost("doomed");
        // Adds 100 so that a call from the destroyed object would stand out from the single
        // expected one.
        doomed.Invoke(() => calls += 100, 0.5f);
        EngineObject.Destroy(doomed.GameObject);
        // Half a second is thirty frames: nothing may happen after 29, and the next one makes the
        // call.
        _f.Frames(29);
        Assert.Equal(0, calls);
        _f.Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_returns_a_finished_handle()
    {
        var host = NewHost();
        host.GameObject.SetActive(false);
        IEnumerator R() { yield return null; }
        var h = host.StartCoroutine(R());
        // The handle is finished although the routine contains a yield and no frame has run.
        Assert.True(h.IsDone);
        Assert.Single(_f.Log.Errors);
    }
}
