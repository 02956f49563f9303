namespace Flotsam.Engine;

/// <summary>Queries against the active scene's physics world, and the runtime's layer collision matrix.</summary>
public static class Physics
{
    private static PhysicsWorld W => Runtime.Current.ActiveScene.Physics;

    /// <summary>The active scene's world.</summary>
    public static PhysicsWorld World => W;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> (unbounded by default).</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything,
        bool includeTriggers = true) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider whose shape reaches into the sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        W.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with colliders reaching into the sphere and returns how many; never writes past its end.</summary>
    public static int OverlapSphereNonAlloc(Vec3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        W.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    /// <summary>Stops (or restarts) contacts between two layers, in the active scene and in every scene loaded later.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Runtime.Current.Service<PhysicsSettings>().IgnoreLayerCollision(a, b, ignore);
        W.IgnoreLayerCollision(a, b, ignore);
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => W.GetIgnoreLayerCollision(a, b);
}
