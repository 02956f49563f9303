namespace Flotsam.Engine;

/// <summary>
/// Writes one store file in batches. A change is written <see cref="SaveBatcher.DelaySeconds"/> of frame
/// time after it was made (later changes ride along), on a worker thread so that the frame never waits
/// for the disk; <see cref="WriteSoon"/> starts the write at once (scene load, focus loss) and
/// <see cref="WriteNow"/> writes and waits (an explicit save, quitting).
/// <para>Only the game's thread touches this object; the worker gets the bytes and gives back a reason
/// or null. A refused write warns once, keeps the changes and tries again every few seconds; the next
/// write that succeeds says so.</para>
/// </summary>
internal sealed class StoreSaver
{
    private const double RetrySeconds = 5;

    private readonly StoreFile _file;
    private readonly Func<byte[]> _serialize;
    private readonly TimeState _time;
    private byte[]? _onDisk;       // the file's bytes as last read or written; null when the file is not ours yet
    private byte[]? _writingBytes; // what the worker is writing
    private Task<string?>? _writing;
    private bool _dirty;
    private bool _failing;
    private double _dueAt;

    public StoreSaver(StoreFile file, byte[]? onDisk, bool writable, Func<byte[]> serialize, TimeState time)
    {
        _file = file;
        _onDisk = onDisk;
        Writable = writable;
        _serialize = serialize;
        _time = time;
    }

    /// <summary>False when the file's path cannot be used: nothing is ever written there.</summary>
    public bool Writable { get; }

    /// <summary>There are changes the file does not hold yet, or a write of them is under way.</summary>
    public bool Pending => _dirty || _writing is not null;

    /// <summary>Notes a change in memory; it is written within the batch delay.</summary>
    public void Changed()
    {
        if (_dirty || !Writable) return;
        _dirty = true;
        _dueAt = _time.UnscaledTime + SaveBatcher.DelaySeconds;
    }

    /// <summary>Once a frame: takes in a finished write and starts the one that is due.</summary>
    public void Pump()
    {
        if (_writing is { IsCompleted: true }) Finish();
        if (_dirty && _writing is null && _time.UnscaledTime >= _dueAt) Begin();
    }

    /// <summary>Starts writing what changed now, without waiting for it.</summary>
    public void WriteSoon()
    {
        if (_writing is { IsCompleted: true }) Finish();
        if (!_dirty) return;
        if (_writing is null) Begin();
        else _dueAt = double.NegativeInfinity; // right after the write under way
    }

    /// <summary>Writes what changed and waits for it; true when the file now holds the contents.</summary>
    public bool WriteNow()
    {
        if (!Writable) return false;
        if (_writing is not null)
        {
            _writing.Wait();
            Finish();
        }
        if (!_dirty) return !_failing;
        var bytes = Serialize(out bool same);
        if (same) return true;
        return Completed(bytes, _file.TryWrite(bytes));
    }

    /// <summary>Waits for a write under way, without starting one: what a process killed now would leave.</summary>
    public void WaitForWrite()
    {
        if (_writing is null) return;
        _writing.Wait();
        Finish();
    }

    private byte[] Serialize(out bool same)
    {
        _dirty = false;
        var bytes = _serialize();
        // changed and changed back: the file already holds it
        same = _onDisk is not null && bytes.AsSpan().SequenceEqual(_onDisk);
        if (same && _failing) { _failing = false; Log.Info($"{_file.Label} {_file.Path} holds the changes again"); }
        return bytes;
    }

    // PERF: the contents are serialised on the game's thread (a few kilobytes at most, twice a second at
    // most); only the disk's part, the flush above all, goes to the worker.
    private void Begin()
    {
        var bytes = Serialize(out bool same);
        if (same) return;
        _writingBytes = bytes;
        var file = _file;
        _writing = Task.Run(() =>
        {
            try { return file.TryWrite(bytes); }
            catch (Exception e) { return e.Message; }
        });
    }

    private void Finish()
    {
        var bytes = _writingBytes!;
        string? reason = _writing!.Result;
        _writing = null;
        _writingBytes = null;
        Completed(bytes, reason);
    }

    private bool Completed(byte[] bytes, string? reason)
    {
        if (reason is null)
        {
            _onDisk = bytes;
            if (_failing) { _failing = false; Log.Info($"{_file.Label} {_file.Path} is written again"); }
            return true;
        }
        if (!_failing) Log.Warning(_file.WriteFailed(reason));
        _failing = true;
        _dirty = true;
        _dueAt = _time.UnscaledTime + RetrySeconds;
        return false;
    }
}
