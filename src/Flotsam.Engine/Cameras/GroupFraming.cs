namespace Flotsam.Engine;

/// <summary>Where to put a camera of a given orientation and field of view so that a box of the view's axes fits the picture.</summary>
public static class GroupFraming
{
    /// <summary>
    /// The camera position, in world space, that centres the view box [<paramref name="min"/>, <paramref name="max"/>]
    /// (in the axes of <paramref name="rotation"/>) and backs off until its near face fits both the height
    /// and the width of the picture with <paramref name="padding"/> to spare. Whatever lies deeper in the
    /// box then fits too, since the view widens with distance.
    /// </summary>
    public static Vec3 Fit(Vec3 min, Vec3 max, Quaternion rotation, float verticalFov, float aspect, float padding, float minDistance, float maxDistance)
    {
        float tanV = MathF.Tan(Math.Clamp(verticalFov, 1f, 179f) * 0.5f * Maths.Deg2Rad);
        float tanH = tanV * MathF.Max(0.01f, aspect);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f * MathF.Max(1f, padding);
        float distance = MathF.Max(half.Y / tanV, half.X / tanH);
        distance = Math.Clamp(distance, minDistance, MathF.Max(minDistance, maxDistance));
        var local = new Vec3(centre.X, centre.Y, min.Z - distance);
        return Vec3.Transform(local, rotation);
    }

    /// <summary>Whether the world point <paramref name="world"/> lies inside the picture of <paramref name="state"/> (for checks and tests).</summary>
    public static bool InView(CameraState state, float aspect, Vec3 world, float slack = 1e-3f)
    {
        var local = Vec3.Transform(world - state.Position, Quaternion.Inverse(state.Rotation));
        if (local.Z <= 0f) return false;
        float tanV = MathF.Tan(state.FieldOfView * 0.5f * Maths.Deg2Rad);
        return MathF.Abs(local.Y) <= local.Z * tanV + slack && MathF.Abs(local.X) <= local.Z * tanV * aspect + slack;
    }
}
