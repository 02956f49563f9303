/*
 * Runs coroutines from three queues: next frame, fixed step and end of frame. Start steps a new
 * routine at once, and Enqueue then files it by the wait it asked for. The three public resume
 * methods each walk one queue through the shared Resume, which steps what is ready and files it
 * again, possibly in another queue.
 */
using System.Collections;

namespace Flotsam.Engine;

/// <summary>
/// Resumes routines at the points of the frame their yields ask for. Lists are swapped, never
/// reallocated, so the steady state allocates nothing.
/// </summary>
internal sealed class RoutineScheduler(TimeState time)
{
    /// <summary>
    /// The first list is the live queue; the second is its spare, empty between passes.
    /// </summary>
    private List<Coroutine> _frame = [], _frameNext = [];
    private List<Coroutine> _fixed = [], _fixedNext = [];
    private List<Coroutine> _end = [], _endNext = [];

    public int Count => _frame.Count + _fixed.Count + _end.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive");
            c.Stop();
            return c;
        }
        (owner.Routines ??= []).Add(c);
        // The first step runs inside Start, and a routine whose step returns false is never
        // queued.
        if (c.Step(time)) Enqueue(c, _frame, _fixed, _end);
        return c;
    }

    public void ResumeFixed() => Resume(ref _fixed, ref _fixedNext, WaitKind.FixedStep);

    public void ResumeFrame() => Resume(ref _frame, ref _frameNext, WaitKind.NextFrame);

    public void ResumeEndOfFrame() => Resume(ref _end, ref _endNext, WaitKind.EndOfFrame);

    private void Resume(ref List<Coroutine> current, ref List<Coroutine> next, WaitKind kind)
    {
        // routines that yield again land in the "next" lists (or in another list), never in the one being walked
        var walking = current;
        // The parameter is a ref to the field, so a Start made by a running routine can't grow the
        // list being walked either.
        current = next;
        for (int i = 0; i < walking.Count; i++)
        {
            var c = walking[i];
            if (c.IsDone) continue;
            bool ready = kind != WaitKind.NextFrame || c.ReadyInFrame(time);
            // The readiness test may itself end the routine, hence the second IsDone check. One
            // that still waits skips Enqueue and so keeps its QueuedFrame.
            if (!ready) { if (!c.IsDone) current.Add(c); continue; }
            if (c.Step(time)) Enqueue(c, kind == WaitKind.NextFrame ? current : _frame, kind == WaitKind.FixedStep ? current : _fixed, kind == WaitKind.EndOfFrame ? current : _end);
        }
        walking.Clear();
        next = walking;
    }

    private void Enqueue(Coroutine c, List<Coroutine> frame, List<Coroutine> fix, List<Coroutine> end)
    {
        c.QueuedFrame = time.FrameCount;
        switch (c.Wait)
        {
            case WaitKind.FixedStep: fix.Add(c); break;
            case WaitKind.EndOfFrame: end.Add(c); break;
            default: frame.Add(c); break;
        }
    }
}
