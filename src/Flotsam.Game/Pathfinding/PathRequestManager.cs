using Flotsam.Game.Core;

namespace Flotsam.Game.Pathfinding;

/// <summary>
/// Serves a ship's path requests one at a time, in arrival order. A request made while idle starts its
/// search within the call; its answer reaches the callback on the next frame, and the next queued
/// request starts in that same call.
/// <para>A search cut off by the ship's object going inactive is answered with failure (no waypoints),
/// and so is every request queued behind it at that moment, so no caller waits for ever and the manager
/// is idle again. Requests made while the ship's object is inactive wait and start once it is active.</para>
/// </summary>
public sealed class PathRequestManager : AbstractShipSystem
{
    private readonly Queue<PathRequest> pathRequestQueue = new();
    private PathRequest currentPathRequest;
    private Pathfinding pathfinding = null!;
    private bool isProcessingPath;

    /// <summary>A search is running or waiting for its answer frame.</summary>
    public bool IsProcessingPath => isProcessingPath;

    /// <summary>Requests waiting behind the current one.</summary>
    public int QueuedCount => pathRequestQueue.Count;

    /// <summary>Takes the ship's <see cref="Pathfinding"/>, which must already be registered.</summary>
    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        pathfinding = ship.GetSystem<Pathfinding>();
        IsInit = true;
    }

    /// <summary>Queues a search between two ship-local points; <paramref name="callback"/> gets the waypoints and whether a path exists.</summary>
    public void RequestPath(Vec3 pathStart, Vec3 pathEnd, Action<Vec3[], bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        pathRequestQueue.Enqueue(new PathRequest(pathStart, pathEnd, callback));
        TryProcessNext();
    }

    public void TryProcessNext()
    {
        if (isProcessingPath || pathRequestQueue.Count == 0 || !pathfinding.CanSearch) return;
        currentPathRequest = pathRequestQueue.Dequeue();
        isProcessingPath = true;
        pathfinding.StartFindPath(currentPathRequest.pathStart, currentPathRequest.pathEnd);
    }

    /// <summary>The answer of the current search: it goes to the requester, then the next request starts.</summary>
    public void FinishedProcessingPath(Vec3[] path, bool success)
    {
        if (!isProcessingPath) return;
        var request = currentPathRequest;
        currentPathRequest = default;
        // a callback that throws must not leave the manager busy for good
        try { request.callback(path, success); }
        finally
        {
            isProcessingPath = false;
            TryProcessNext();
        }
    }

    /// <summary>The current search was cut off: it and the requests queued behind it fail now, in order.</summary>
    internal void AbandonPending()
    {
        if (!isProcessingPath) return;
        var request = currentPathRequest;
        currentPathRequest = default;
        isProcessingPath = false;
        // requests made from these callbacks queue up behind and wait for the ship to be active again
        int queued = pathRequestQueue.Count;
        Fail(request);
        for (int i = 0; i < queued; i++) Fail(pathRequestQueue.Dequeue());
    }

    private static void Fail(PathRequest request)
    {
        try { request.callback([], false); }
        catch (Exception e) { Log.Exception(e, "path request callback"); }
    }
}
