namespace Flotsam.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the object's largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vec3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vec3(WorldRadius);
            return new Bounds(c - r, c + r);
        }
    }

    public override Vec3 ClosestPoint(Vec3 point)
    {
        var c = WorldCenter;
        var d = point - c;
        float r = WorldRadius;
        return d.LengthSquared() <= r * r ? point : c + Vec3.Normalize(d) * r;
    }

    internal override float? IntersectRay(Vec3 origin, Vec3 direction, out Vec3 normal)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = origin - c;
        float b = Vec3.Dot(oc, direction);
        float cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0) { normal = default; return null; }
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        if (t < 0) t = -b + sq;
        if (t < 0) { normal = default; return null; }
        if (cc <= 0) t = 0; // starts inside
        normal = Vec3.Normalize(origin + direction * t - c);
        if (float.IsNaN(normal.X)) normal = -direction;
        return t;
    }
}
