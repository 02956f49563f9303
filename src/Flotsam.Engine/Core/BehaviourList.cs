namespace Flotsam.Engine;

/// <summary>
/// The behaviours called for one hook, in registration order. Removal leaves a hole that is
/// compacted when nobody is walking the list, so behaviours may enable and disable each other mid-walk.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;
    private int _walkers;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (b.ListSlots[slot] >= 0) return;
        b.ListSlots[slot] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.ListSlots[slot];
        if (i < 0) return;
        _items[i] = null;
        b.ListSlots[slot] = -1;
        _holes++;
        if (_walkers == 0 && _holes > 64 && _holes > _items.Count / 2) Compact();
    }

    /// <summary>Calls <paramref name="hook"/> on every behaviour present when the walk began and still live.</summary>
    public void Walk(Action<Behaviour> hook)
    {
        _walkers++;
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null || !b.Live) continue;
            try { hook(b); }
            catch (Exception e) { Runtime.ReportException(e, b); }
        }
        _walkers--;
        if (_walkers == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            b.ListSlots[slot] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
