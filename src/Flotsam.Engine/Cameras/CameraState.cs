namespace Flotsam.Engine;

/// <summary>Where a camera is, where it looks and how wide: what a virtual camera asks for and a blend mixes.</summary>
public readonly record struct CameraState(Vec3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The state <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (clamped to 0..1).</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vec3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }
}
