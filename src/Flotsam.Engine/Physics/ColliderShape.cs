namespace Flotsam.Engine;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
}

/// <summary>
/// A collider's shape in world space, read from its transform when it moved: a turned box (centre, unit
/// axes, half extents along them) or a sphere. A box under a hierarchy that skews it (a turned child of a
/// non-uniformly scaled parent) is treated as a box along its scaled axes.
/// </summary>
internal struct ColliderShape
{
    public Vec3 Center;
    public Vec3 AxisX, AxisY, AxisZ;
    public Vec3 Half;
    public float Radius;
    public ShapeKind Kind;

    // touching shapes count as overlapping, as rafts laid edge to edge must
    private const float Slack = 1e-5f;

    public static void Box(in Matrix4x4 m, Vec3 center, Vec3 size, out ColliderShape s, out Bounds bounds)
    {
        var rx = new Vec3(m.M11, m.M12, m.M13);
        var ry = new Vec3(m.M21, m.M22, m.M23);
        var rz = new Vec3(m.M31, m.M32, m.M33);
        var h = Vec3.Abs(size) * 0.5f;
        s = default;
        s.Kind = ShapeKind.Box;
        s.Center = Vec3.Transform(center, m);
        float sx = rx.LengthSquared(), sy = ry.LengthSquared(), sz = rz.LengthSquared();
        if (MathF.Abs(sx - 1f) < 1e-5f && MathF.Abs(sy - 1f) < 1e-5f && MathF.Abs(sz - 1f) < 1e-5f)
        {
            // PERF: an unscaled object (nearly every one) has unit axes already
            s.AxisX = rx;
            s.AxisY = ry;
            s.AxisZ = rz;
            s.Half = h;
        }
        else
        {
            float lx = MathF.Sqrt(sx), ly = MathF.Sqrt(sy), lz = MathF.Sqrt(sz);
            s.AxisX = lx > 1e-12f ? rx / lx : Vec3.UnitX;
            s.AxisY = ly > 1e-12f ? ry / ly : Vec3.UnitY;
            s.AxisZ = lz > 1e-12f ? rz / lz : Vec3.UnitZ;
            s.Half = new Vec3(h.X * lx, h.Y * ly, h.Z * lz);
        }
        var e = Vec3.Abs(rx) * h.X + Vec3.Abs(ry) * h.Y + Vec3.Abs(rz) * h.Z;
        bounds = new Bounds(s.Center - e, s.Center + e);
    }

    /// <summary>A sphere scales with the largest axis of its object.</summary>
    public static void Sphere(in Matrix4x4 m, Vec3 center, float radius, out ColliderShape s, out Bounds bounds)
    {
        float lx = new Vec3(m.M11, m.M12, m.M13).LengthSquared();
        float ly = new Vec3(m.M21, m.M22, m.M23).LengthSquared();
        float lz = new Vec3(m.M31, m.M32, m.M33).LengthSquared();
        s = default;
        s.Kind = ShapeKind.Sphere;
        s.Center = Vec3.Transform(center, m);
        s.Radius = MathF.Abs(radius) * MathF.Sqrt(MathF.Max(lx, MathF.Max(ly, lz)));
        var r = new Vec3(s.Radius);
        bounds = new Bounds(s.Center - r, s.Center + r);
    }

    /// <summary>The point of the shape closest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public readonly Vec3 ClosestPoint(Vec3 p)
    {
        var d = p - Center;
        if (Kind == ShapeKind.Sphere)
        {
            float sq = d.LengthSquared();
            return sq <= Radius * Radius ? p : Center + d * (Radius / MathF.Sqrt(sq));
        }
        float x = Vec3.Dot(d, AxisX), y = Vec3.Dot(d, AxisY), z = Vec3.Dot(d, AxisZ);
        if (MathF.Abs(x) <= Half.X && MathF.Abs(y) <= Half.Y && MathF.Abs(z) <= Half.Z) return p;
        x = Math.Clamp(x, -Half.X, Half.X);
        y = Math.Clamp(y, -Half.Y, Half.Y);
        z = Math.Clamp(z, -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>True when some point of the shape lies within <paramref name="radius"/> of <paramref name="c"/>.</summary>
    public readonly bool ReachesInto(Vec3 c, float radius)
    {
        if (Kind == ShapeKind.Sphere)
        {
            float r = Radius + radius;
            return Vec3.DistanceSquared(Center, c) <= r * r;
        }
        return Vec3.DistanceSquared(ClosestPoint(c), c) <= radius * radius;
    }

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            // inflate the radius a hair so that touching counts, as it does for boxes
            return b.ReachesInto(a.Center, a.Radius + Slack);
        }
        if (b.Kind == ShapeKind.Sphere) return a.ReachesInto(b.Center, b.Radius + Slack);
        return BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test of two turned boxes: their 6 face normals and 9 edge crossings.</summary>
    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        // PERF: boxes turned only about the vertical (rafts on the sea, nearly every pair) need 4 of the 15 axes
        if (IsUpright(a) && IsUpright(b)) return UprightBoxesOverlap(a, b);
        return TurnedBoxesOverlap(a, b);
    }

    /// <summary>The full test, whatever way the boxes are turned.</summary>
    internal static bool TurnedBoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var d = b.Center - a.Center;
        // b's axes in a's frame
        float r00 = Vec3.Dot(a.AxisX, b.AxisX), r01 = Vec3.Dot(a.AxisX, b.AxisY), r02 = Vec3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vec3.Dot(a.AxisY, b.AxisX), r11 = Vec3.Dot(a.AxisY, b.AxisY), r12 = Vec3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vec3.Dot(a.AxisZ, b.AxisX), r21 = Vec3.Dot(a.AxisZ, b.AxisY), r22 = Vec3.Dot(a.AxisZ, b.AxisZ);
        // the epsilon keeps near-parallel edges from making a null crossing axis look separating
        const float e = 1e-6f;
        float q00 = MathF.Abs(r00) + e, q01 = MathF.Abs(r01) + e, q02 = MathF.Abs(r02) + e;
        float q10 = MathF.Abs(r10) + e, q11 = MathF.Abs(r11) + e, q12 = MathF.Abs(r12) + e;
        float q20 = MathF.Abs(r20) + e, q21 = MathF.Abs(r21) + e, q22 = MathF.Abs(r22) + e;
        float tx = Vec3.Dot(d, a.AxisX), ty = Vec3.Dot(d, a.AxisY), tz = Vec3.Dot(d, a.AxisZ);
        float ax = a.Half.X, ay = a.Half.Y, az = a.Half.Z;
        float bx = b.Half.X, by = b.Half.Y, bz = b.Half.Z;

        if (MathF.Abs(tx) > ax + bx * q00 + by * q01 + bz * q02 + Slack) return false;
        if (MathF.Abs(ty) > ay + bx * q10 + by * q11 + bz * q12 + Slack) return false;
        if (MathF.Abs(tz) > az + bx * q20 + by * q21 + bz * q22 + Slack) return false;

        if (MathF.Abs(tx * r00 + ty * r10 + tz * r20) > ax * q00 + ay * q10 + az * q20 + bx + Slack) return false;
        if (MathF.Abs(tx * r01 + ty * r11 + tz * r21) > ax * q01 + ay * q11 + az * q21 + by + Slack) return false;
        if (MathF.Abs(tx * r02 + ty * r12 + tz * r22) > ax * q02 + ay * q12 + az * q22 + bz + Slack) return false;

        if (MathF.Abs(tz * r10 - ty * r20) > ay * q20 + az * q10 + by * q02 + bz * q01 + Slack) return false;
        if (MathF.Abs(tz * r11 - ty * r21) > ay * q21 + az * q11 + bx * q02 + bz * q00 + Slack) return false;
        if (MathF.Abs(tz * r12 - ty * r22) > ay * q22 + az * q12 + bx * q01 + by * q00 + Slack) return false;

        if (MathF.Abs(tx * r20 - tz * r00) > ax * q20 + az * q00 + by * q12 + bz * q11 + Slack) return false;
        if (MathF.Abs(tx * r21 - tz * r01) > ax * q21 + az * q01 + bx * q12 + bz * q10 + Slack) return false;
        if (MathF.Abs(tx * r22 - tz * r02) > ax * q22 + az * q02 + bx * q11 + by * q10 + Slack) return false;

        if (MathF.Abs(ty * r00 - tx * r10) > ax * q10 + ay * q00 + by * q22 + bz * q21 + Slack) return false;
        if (MathF.Abs(ty * r01 - tx * r11) > ax * q11 + ay * q01 + bx * q22 + bz * q20 + Slack) return false;
        if (MathF.Abs(ty * r02 - tx * r12) > ax * q12 + ay * q02 + bx * q21 + by * q20 + Slack) return false;
        return true;
    }

    // within this of vertical, the plane test below errs by less than the slack
    private const float UprightTilt = 1e-7f;

    private static bool IsUpright(in ColliderShape s) => MathF.Abs(s.AxisY.X) <= UprightTilt && MathF.Abs(s.AxisY.Z) <= UprightTilt;

    /// <summary>Two upright boxes are prisms standing on the plane: they meet when their heights and their rectangles on the plane do.</summary>
    private static bool UprightBoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var d = b.Center - a.Center;
        if (MathF.Abs(d.Y) > a.Half.Y + b.Half.Y + Slack) return false;
        float r00 = Vec3.Dot(a.AxisX, b.AxisX), r02 = Vec3.Dot(a.AxisX, b.AxisZ);
        float r20 = Vec3.Dot(a.AxisZ, b.AxisX), r22 = Vec3.Dot(a.AxisZ, b.AxisZ);
        const float e = 1e-6f;
        float q00 = MathF.Abs(r00) + e, q02 = MathF.Abs(r02) + e;
        float q20 = MathF.Abs(r20) + e, q22 = MathF.Abs(r22) + e;
        float tx = Vec3.Dot(d, a.AxisX), tz = Vec3.Dot(d, a.AxisZ);
        float ax = a.Half.X, az = a.Half.Z, bx = b.Half.X, bz = b.Half.Z;
        if (MathF.Abs(tx) > ax + bx * q00 + bz * q02 + Slack) return false;
        if (MathF.Abs(tz) > az + bx * q20 + bz * q22 + Slack) return false;
        if (MathF.Abs(tx * r00 + tz * r20) > ax * q00 + az * q20 + bx + Slack) return false;
        return MathF.Abs(tx * r02 + tz * r22) <= ax * q02 + az * q22 + bz + Slack;
    }

    /// <summary>
    /// Where a ray (unit <paramref name="dir"/>) first enters the shape. A ray that starts inside a shape
    /// does not hit it, so that a unit casting from its own centre does not find itself.
    /// </summary>
    public readonly bool Raycast(Vec3 origin, Vec3 dir, out float distance, out Vec3 normal)
    {
        distance = 0f;
        normal = default;
        var o = origin - Center;
        if (Kind == ShapeKind.Sphere)
        {
            float b = Vec3.Dot(o, dir);
            float c = o.LengthSquared() - Radius * Radius;
            if (c < 0f || b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            distance = -b - MathF.Sqrt(disc);
            var n = origin + dir * distance - Center;
            normal = Radius > 0f ? n / Radius : -dir;
            normal = normal.NormalizedOrZero();
            if (normal == Vec3.Zero) normal = -dir;
            return true;
        }
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int axis = -1;
        if (!Slab(Vec3.Dot(o, AxisX), Vec3.Dot(dir, AxisX), Half.X, 0, ref near, ref far, ref axis)) return false;
        if (!Slab(Vec3.Dot(o, AxisY), Vec3.Dot(dir, AxisY), Half.Y, 1, ref near, ref far, ref axis)) return false;
        if (!Slab(Vec3.Dot(o, AxisZ), Vec3.Dot(dir, AxisZ), Half.Z, 2, ref near, ref far, ref axis)) return false;
        if (near < 0f || axis < 0) return false;
        var face = axis == 0 ? AxisX : axis == 1 ? AxisY : AxisZ;
        // the face hit is the one the ray runs against
        normal = Vec3.Dot(face, dir) > 0f ? -face : face;
        distance = near;
        return true;
    }

    private static bool Slab(float o, float d, float h, int index, ref float near, ref float far, ref int axis)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > near) { near = t1; axis = index; }
        if (t2 < far) far = t2;
        return near <= far && far >= 0f;
    }
}
