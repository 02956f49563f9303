/*
 * Keeps delayed actions and delayed destroys in one unsorted list, which Run scans in full. Run
 * swaps in the spare list first, so whatever a callback adds waits for the next Run, even with
 * zero delay. Cancel only marks entries, and Run drops them when it reaches them.
 */
namespace Flotsam.Engine;

/// <summary>Delayed calls (<c>Invoke</c>) and delayed destroys, due in scaled time.</summary>
internal sealed class TimerQueue(TimeState time)
{
    private struct Timer
    {
        public Behaviour? Owner;
        public Action? Action;
        public EngineObject? ToDestroy;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private List<Timer> _timers = [], _spare = [];
    private List<Timer>? _walking;

    public void Add(Behaviour owner, Action action, float seconds, float repeat) =>
        _timers.Add(new Timer { Owner = owner, Action = action, Due = time.Time + seconds, Repeat = repeat });

    public void AddDestroy(EngineObject obj, float seconds) =>
        _timers.Add(new Timer { ToDestroy = obj, Due = time.Time + seconds });

    public void Cancel(Behaviour owner, Action? action)
    {
        CancelIn(_timers, owner, action);
        // A callback may cancel a timer that comes later in the same pass and is still in the
        // walked list.
        if (_walking is not null) CancelIn(_walking, owner, action);
    }

    private static void CancelIn(List<Timer> list, Behaviour owner, Action? action)
    {
        // Timer is a struct, so the flag is set through the span; the list's indexer would give a
        // copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (action is null || span[i].Action == action)) span[i].Cancelled = true;
    }

    public bool Has(Behaviour owner)
    {
        foreach (var t in _timers)
            if (t.Owner == owner && !t.Cancelled) return true;
        return false;
    }

    public void Run(Runtime rt)
    {
        if (_timers.Count == 0) return;
        var walking = _timers;
        _timers = _spare;
        _walking = walking;
        for (int i = 0; i < walking.Count; i++)
        {
            var t = walking[i];
            if (t.Cancelled) continue;
            // The tolerance absorbs rounding: a timer due at 2.0 already fires at 1.999995.
            if (time.Time + 1e-5 < t.Due) { _timers.Add(t); continue; }
            if (t.ToDestroy is not null) { rt.ScheduleDestroy(t.ToDestroy, 0f); continue; }
            var owner = t.Owner!;
            if (owner.IsDestroyed) continue;
            if (t.Repeat > 0f)
            {
                // Counted from the old due time, so lateness doesn't add up: due 1.0, repeat 0.5,
                // run at 1.2 gives 1.5.
                t.Due += t.Repeat;
                // Queued before the call so that the action can cancel its own repeat.
                _timers.Add(t);
            }
            try { t.Action!(); }
            catch (Exception e) { Runtime.ReportException(e, owner); }
        }
        _walking = null;
        walking.Clear();
        _spare = walking;
    }
}
