namespace Flotsam.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Size { get; set; } = Vec3.One;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vec3.Transform(Center, m);
            var h = Size * 0.5f;
            // half extents of the rotated, scaled box along each world axis
            var e = new Vec3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c - e, c + e);
        }
    }

    public override Vec3 ClosestPoint(Vec3 point)
    {
        var local = Transform.InverseTransformPoint(point) - Center;
        var h = Size * 0.5f;
        var clamped = Vec3.Clamp(local, -h, h);
        return Transform.TransformPoint(clamped + Center);
    }

    internal override float? IntersectRay(Vec3 origin, Vec3 direction, out Vec3 normal)
    {
        // slab test in the box's own space, so that turned boxes are hit on their real faces
        var inv = Transform.WorldToLocal;
        var o = Vec3.Transform(origin, inv) - Center;
        var d = Vec3.TransformNormal(direction, inv);
        var h = Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { normal = default; return null; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { normal = default; return null; }
        }
        if (tMax < 0) { normal = default; return null; }
        var localNormal = axis switch { 0 => new Vec3(sign, 0, 0), 1 => new Vec3(0, sign, 0), 2 => new Vec3(0, 0, sign), _ => -Vec3.Normalize(d) };
        normal = Vec3.Normalize(Transform.TransformDirection(localNormal));
        // the local parameter equals the world one because direction was mapped linearly
        return MathF.Max(tMin, 0f);
    }
}
