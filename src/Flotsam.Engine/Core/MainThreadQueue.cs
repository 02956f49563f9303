using System.Collections.Concurrent;

namespace Flotsam.Engine;

/// <summary>
/// Hands work done on other threads (a web request, a watched process) back to the runtime's own thread:
/// <see cref="Post"/> may be called from any thread, and what it posts runs on the main thread at the start
/// of the next frame, before any Start or Update, in the order it was posted. Take the queue on the main
/// thread (<c>Runtime.Current.Service&lt;MainThreadQueue&gt;()</c>) before starting the work that posts to it;
/// a background thread has no current runtime.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _inbox = new();

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public MainThreadQueue() => Runtime.Current.FrameStarting += RunPosted;

    /// <summary>Work waiting for the next frame.</summary>
    public int PendingCount => _inbox.Count;

    /// <summary>Queues <paramref name="work"/> for the main thread; safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _inbox.Enqueue(work);
    }

    private void RunPosted()
    {
        // what the work posts while this runs waits for the frame after
        for (int n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) { Runtime.ReportException(e, "work handed to the main thread"); }
        }
    }
}
