using System.Collections;

namespace Flotsam.Engine;

/// <summary>
/// The handle of one running routine. Each start makes a new handle, so a handle can only ever stop
/// its own routine. Yielding a handle from another routine waits until this one ends.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        _stack.Add(root);
    }

    public Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Wait;
    internal int QueuedFrame;
    internal double ResumeAt;
    internal CustomYieldInstruction? Until;
    internal Coroutine? Awaited;

    /// <summary>Stops the routine; it never resumes again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Until = null;
        Awaited = null;
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs the routine until its next yield and records what it waits for. False once it has ended.</summary>
    internal bool Step(TimeState time)
    {
        while (!IsDone)
        {
            var top = _stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Runtime.ReportException(e, Owner);
                Stop();
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) { Stop(); return false; }
                continue; // the enclosing routine goes on at once
            }
            switch (top.Current)
            {
                case null:
                    Wait = WaitKind.NextFrame;
                    return true;
                case WaitForSeconds ws:
                    Wait = WaitKind.Seconds;
                    ResumeAt = time.Time + ws.Seconds;
                    return true;
                case WaitForSecondsRealtime wr:
                    Wait = WaitKind.Realtime;
                    ResumeAt = time.UnscaledTime + wr.Seconds;
                    return true;
                case WaitForFixedUpdate:
                    Wait = WaitKind.FixedStep;
                    return true;
                case WaitForEndOfFrame:
                    Wait = WaitKind.EndOfFrame;
                    return true;
                case CustomYieldInstruction custom:
                    Wait = WaitKind.Until;
                    Until = custom;
                    return true;
                case Coroutine other:
                    if (other.IsDone) continue;
                    Wait = WaitKind.Routine;
                    Awaited = other;
                    return true;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                default:
                    Wait = WaitKind.NextFrame; // any other value waits a frame
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether a frame-list routine may resume now (after this frame's Update).</summary>
    internal bool ReadyInFrame(TimeState time)
    {
        // whatever a routine waits for in the frame list, it never resumes in the frame it yielded
        if (time.FrameCount <= QueuedFrame) return false;
        switch (Wait)
        {
            case WaitKind.NextFrame: return true;
            // a small tolerance so that float frame times summing to the wait do not make it a frame late
            case WaitKind.Seconds: return time.Time + 1e-5 >= ResumeAt;
            case WaitKind.Realtime: return time.UnscaledTime + 1e-5 >= ResumeAt;
            case WaitKind.Until:
                try { return !Until!.KeepWaiting; }
                catch (Exception e) { Runtime.ReportException(e, Owner); Stop(); return false; }
            case WaitKind.Routine: return Awaited!.IsDone;
            default: return false;
        }
    }
}

internal enum WaitKind { NextFrame, Seconds, Realtime, FixedStep, EndOfFrame, Until, Routine }
