namespace Flotsam.Engine;

/// <summary>
/// Keeps every store file of a runtime (preferences, save file, user settings) close behind memory: a
/// change reaches the disk about <see cref="DelaySeconds"/> after it was made, and everything pending is
/// written when a scene has loaded, when the window loses the focus and when the runtime is disposed
/// (quitting). So a process killed outright loses at most the last moment of play.
/// </summary>
public sealed class SaveBatcher : IDisposable
{
    /// <summary>How long a change waits in memory for others to join it; well under a second, so that the write is done within one.</summary>
    public const double DelaySeconds = 0.5;

    private readonly List<StoreSaver> _savers = [];

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public SaveBatcher()
    {
        var rt = Runtime.Current;
        rt.FrameStarting += Pump;
        rt.Scenes.SceneLoaded += _ => WriteAllSoon();
        rt.FocusChanged += focused => { if (!focused) WriteAllSoon(); };
    }

    /// <summary>Some store has changes that are not on disk yet (or are being written).</summary>
    public bool Pending
    {
        get
        {
            foreach (var s in _savers) if (s.Pending) return true;
            return false;
        }
    }

    internal void Add(StoreSaver saver) => _savers.Add(saver);

    /// <summary>Starts writing every store's changes now, without waiting for the disk.</summary>
    public void WriteAllSoon()
    {
        foreach (var s in _savers) s.WriteSoon();
    }

    /// <summary>Writes every store's changes and waits for them; false when some disk refused.</summary>
    public bool WriteAllNow()
    {
        bool ok = true;
        foreach (var s in _savers) ok &= !s.Writable || s.WriteNow();
        return ok;
    }

    /// <summary>Waits for the writes under way without starting any: the disk as a process killed now would leave it.</summary>
    public void WaitForWrites()
    {
        foreach (var s in _savers) s.WaitForWrite();
    }

    private void Pump()
    {
        for (int i = 0; i < _savers.Count; i++) _savers[i].Pump();
    }

    public void Dispose() => WriteAllNow();
}
