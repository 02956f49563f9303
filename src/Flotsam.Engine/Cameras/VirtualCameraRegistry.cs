namespace Flotsam.Engine;

/// <summary>The live virtual cameras of a runtime, and which of them drives the view.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _live = [];
    private long _stamp;

    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>The camera of highest priority; among equals the one that went live last.</summary>
    public VirtualCamera? Highest
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in _live)
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.LiveStamp > best.LiveStamp)) best = v;
            return best;
        }
    }

    internal void Add(VirtualCamera camera)
    {
        camera.LiveStamp = ++_stamp;
        _live.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
