using System.Collections.Concurrent;

namespace Flotsam.Engine;

/// <summary>
/// The game's end of the Java bridge in one runtime, behind <see cref="JavaBridge"/>: the bridge that
/// static calls go to (a <see cref="DesktopJavaBridge"/> until the host sets another) and the
/// receivers that Java's text callbacks are delivered to, by scene-object name and method.
/// <para>Callbacks may be posted from any thread; they are delivered on the main thread at the start
/// of the next frame, in the order they were posted. A receiver of a destroyed object unregisters
/// itself in its OnDestroy.</para>
/// </summary>
public sealed class JavaBridgeService
{
    private readonly ConcurrentQueue<JavaCallback> _inbox = new();
    private readonly Dictionary<(string ObjectName, string Method), Action<string>> _receivers = [];

    /// <summary>Made by <c>Runtime.Service</c> on the runtime's own thread.</summary>
    public JavaBridgeService()
    {
        Desktop = new DesktopJavaBridge(this);
        Bridge = Desktop;
        Runtime.Current.FrameStarting += Deliver;
    }

    public IJavaBridge Bridge { get; set; }

    /// <summary>The stand-in that is the bridge until the host sets another; scripts go here.</summary>
    public DesktopJavaBridge Desktop { get; }

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int PendingCount => _inbox.Count;

    public void Register(string objectName, string method, Action<string> receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        _receivers[(objectName, method)] = receiver;
    }

    public void Unregister(string objectName, string method) => _receivers.Remove((objectName, method));

    /// <summary>Queues a callback from the Java side; safe from any thread.</summary>
    public void Post(JavaCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _inbox.Enqueue(callback);
    }

    private void Deliver()
    {
        // what a receiver posts while this runs waits for the frame after
        for (int n = _inbox.Count; n > 0 && _inbox.TryDequeue(out var callback); n--)
        {
            if (!_receivers.TryGetValue((callback.ObjectName, callback.Method), out var receiver))
            {
                Log.Warning($"Java callback {callback.ObjectName}.{callback.Method} has no receiver; dropped \"{callback.Text}\"");
                continue;
            }
            try { receiver(callback.Text); }
            catch (Exception e) { Runtime.ReportException(e, $"Java callback {callback.ObjectName}.{callback.Method}"); }
        }
    }
}
