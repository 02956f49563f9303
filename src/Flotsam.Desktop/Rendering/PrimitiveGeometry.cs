/*
 * Builds vertex tables for the unit shapes in plain arrays, where each run of three vertices is
 * one triangle and shared corners are repeated. The static fields fill themselves once, when the
 * type is first used, and For hands out those same arrays, so callers must treat them as
 * read-only. Round shapes are put together from sphere rings, open tubes and flat discs around the
 * Y axis, all cut at the same angles so that their edges meet. Flat shapes come from one
 * parallelogram builder.
 */
namespace Flotsam.Desktop.Rendering;

/// <summary>A vertex of a unit primitive: position, normal and texture coordinate in the primitive's own space.</summary>
internal readonly record struct GeometryVertex(Vec3 Position, Vec3 Normal, Vector2 Uv);

/// <summary>
/// Triangle lists of the unit primitives (sizes as <see cref="PrimitiveType"/> describes them), made once.
/// Cubes are drawn by <see cref="SceneRenderer"/> from their axes and need no table.
/// </summary>
internal static class PrimitiveGeometry
{
    /// <summary>
    /// Segments counts the steps around the Y axis, Rings those from pole to pole. A full sphere is
    /// thus 8 × 14 × 6 = 672 vertices. Rings must stay even: MakeCapsule splits the sphere at Rings
    /// / 2, which has to be the equator.
    /// </summary>
    private const int Segments = 14;
    private const int Rings = 8;

    public static readonly GeometryVertex[] Sphere = MakeSphere(0.5f, Vec3.Zero, 0, Rings);
    public static readonly GeometryVertex[] Cylinder = MakeCylinder();
    public static readonly GeometryVertex[] Capsule = MakeCapsule();
    public static readonly GeometryVertex[] Cone = MakeCone();
    /// <summary>
    /// Starting at a corner with edges of 10 centres the square on the origin, from -5 to 5 in x
    /// and z.
    /// </summary>
    public static readonly GeometryVertex[] Plane = MakeQuad(new Vec3(-5, 0, -5), new Vec3(10, 0, 0), new Vec3(0, 0, 10), Vec3.UnitY);
    public static readonly GeometryVertex[] Quad = MakeQuad(new Vec3(-0.5f, -0.5f, 0), new Vec3(1, 0, 0), new Vec3(0, 1, 0), -Vec3.UnitZ);

    public static GeometryVertex[] For(PrimitiveType t) => t switch
    {
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cone => Cone,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(t), "cubes have no table"),
    };

    /// <summary>
    /// Theta runs from 0 at the +Y pole to π at the -Y pole, phi around Y from +X towards +Z. The
    /// result has length 1, so it serves as both normal and direction of the point.
    /// </summary>
    private static Vec3 OnSphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>A sphere, or the rings <paramref name="fromRing"/>..<paramref name="toRing"/> of one (hemispheres of a capsule).</summary>
    private static GeometryVertex[] MakeSphere(float r, Vec3 centre, int fromRing, int toRing, float yShift = 0)
    {
        var v = new List<GeometryVertex>();
        // The end ring is excluded: 0 to 4 covers theta 0 to π/2, the upper half, and 4 to 8 the
        // lower.
        for (int i = fromRing; i < toRing; i++)
        {
            float t0 = MathF.PI * i / Rings, t1 = MathF.PI * (i + 1) / Rings;
            for (int j = 0; j < Segments; j++)
            {
                // The last segment ends at a full turn instead of wrapping to 0, so its u reaches
                // 1 and the texture does not run backwards across the seam.
                float p0 = MathF.Tau * j / Segments, p1 = MathF.Tau * (j + 1) / Segments;
                var a = OnSphere(t0, p0); var b = OnSphere(t1, p0); var c = OnSphere(t1, p1); var d = OnSphere(t0, p1);
                GeometryVertex V(Vec3 n, float u, float w) =>
                    new(centre + n * r + new Vec3(0, yShift, 0), n, new Vector2(u, w));
                // Next to a pole two corners of the patch fall together, so one of its two
                // triangles has practically no area there.
                v.Add(V(a, j / (float)Segments, i / (float)Rings)); v.Add(V(b, j / (float)Segments, (i + 1f) / Rings)); v.Add(V(c, (j + 1f) / Segments, (i + 1f) / Rings));
                v.Add(V(a, j / (float)Segments, i / (float)Rings)); v.Add(V(c, (j + 1f) / Segments, (i + 1f) / Rings)); v.Add(V(d, (j + 1f) / Segments, i / (float)Rings));
            }
        }
        return [.. v];
    }

    /// <summary>
    /// Adds only the side, open at both ends. Normals are horizontal, and v is 1 at y0 and 0 at y1.
    /// </summary>
    private static void AddTube(List<GeometryVertex> v, float r, float y0, float y1)
    {
        for (int j = 0; j < Segments; j++)
        {
            float p0 = MathF.Tau * j / Segments, p1 = MathF.Tau * (j + 1) / Segments;
            var n0 = new Vec3(MathF.Cos(p0), 0, MathF.Sin(p0));
            var n1 = new Vec3(MathF.Cos(p1), 0, MathF.Sin(p1));
            var a = new GeometryVertex(n0 * r + new Vec3(0, y0, 0), n0, new Vector2(j / (float)Segments, 1));
            var b = new GeometryVertex(n0 * r + new Vec3(0, y1, 0), n0, new Vector2(j / (float)Segments, 0));
            var c = new GeometryVertex(n1 * r + new Vec3(0, y1, 0), n1, new Vector2((j + 1f) / Segments, 0));
            var d = new GeometryVertex(n1 * r + new Vec3(0, y0, 0), n1, new Vector2((j + 1f) / Segments, 1));
            v.Add(a); v.Add(b); v.Add(c); v.Add(a); v.Add(c); v.Add(d);
        }
    }

    /// <summary>
    /// A fan around the centre. normalY (1 or -1) sets only the normal; the order of vertices is
    /// the same either way. The texture coordinates trace the circle inscribed in the image, so
    /// angle 0 maps to (1, 0.5).
    /// </summary>
    private static void AddDisc(List<GeometryVertex> v, float r, float y, float normalY)
    {
        var n = new Vec3(0, normalY, 0);
        var centre = new GeometryVertex(new Vec3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j < Segments; j++)
        {
            float p0 = MathF.Tau * j / Segments, p1 = MathF.Tau * (j + 1) / Segments;
            v.Add(centre);
            v.Add(new GeometryVertex(new Vec3(MathF.Cos(p0) * r, y, MathF.Sin(p0) * r), n, new Vector2(0.5f + MathF.Cos(p0) * 0.5f, 0.5f + MathF.Sin(p0) * 0.5f)));
            v.Add(new GeometryVertex(new Vec3(MathF.Cos(p1) * r, y, MathF.Sin(p1) * r), n, new Vector2(0.5f + MathF.Cos(p1) * 0.5f, 0.5f + MathF.Sin(p1) * 0.5f)));
        }
    }

    private static GeometryVertex[] MakeCylinder()
    {
        var v = new List<GeometryVertex>();
        // Two units tall and one wide. The caps bring their own rim vertices with vertical
        // normals, which keeps the edge sharply shaded.
        AddTube(v, 0.5f, -1f, 1f);
        AddDisc(v, 0.5f, 1f, 1f);
        AddDisc(v, 0.5f, -1f, -1f);
        return [.. v];
    }

    private static GeometryVertex[] MakeCapsule()
    {
        var v = new List<GeometryVertex>();
        AddTube(v, 0.5f, -0.5f, 0.5f);
        // Each half sphere is moved by 0.5 to sit on an end of the tube, giving a total height of
        // 2 from y = -1 to 1. Their v values remain those of a whole sphere.
        v.AddRange(MakeSphere(0.5f, Vec3.Zero, 0, Rings / 2, 0.5f));
        v.AddRange(MakeSphere(0.5f, Vec3.Zero, Rings / 2, Rings, -0.5f));
        return [.. v];
    }

    /// <summary>
    /// The side drops 1 while moving out 0.5, so a normal of (cos, 0.5, sin) is perpendicular to
    /// it: 1 × 0.5 - 0.5 × 1 = 0. The tip belongs to every segment and has no single normal, so
    /// each triangle gives it the one at its middle angle, pm.
    /// </summary>
    private static GeometryVertex[] MakeCone()
    {
        var v = new List<GeometryVertex>();
        var tip = new Vec3(0, 0.5f, 0);
        for (int j = 0; j < Segments; j++)
        {
            float p0 = MathF.Tau * j / Segments, p1 = MathF.Tau * (j + 1) / Segments, pm = (p0 + p1) * 0.5f;
            // the side leans at 45 degrees for a cone as wide as it is tall
            Vec3 N(float p) => Vec3.Normalize(new Vec3(MathF.Cos(p), 0.5f, MathF.Sin(p)));
            var a = new Vec3(MathF.Cos(p0) * 0.5f, -0.5f, MathF.Sin(p0) * 0.5f);
            var b = new Vec3(MathF.Cos(p1) * 0.5f, -0.5f, MathF.Sin(p1) * 0.5f);
            v.Add(new GeometryVertex(tip, N(pm), new Vector2(0.5f, 0)));
            v.Add(new GeometryVertex(a, N(p0), new Vector2(0, 1)));
            v.Add(new GeometryVertex(b, N(p1), new Vector2(1, 1)));
        }
        AddDisc(v, 0.5f, -0.5f, -1f);
        return [.. v];
    }

    /// <summary>
    /// Spans the parallelogram from origin along u and w. The normal is taken as given, not
    /// computed, so it must be of unit length and match the two edges.
    /// </summary>
    private static GeometryVertex[] MakeQuad(Vec3 origin, Vec3 u, Vec3 w, Vec3 n)
    {
        var a = new GeometryVertex(origin, n, new Vector2(0, 1));
        var b = new GeometryVertex(origin + u, n, new Vector2(1, 1));
        var c = new GeometryVertex(origin + u + w, n, new Vector2(1, 0));
        var d = new GeometryVertex(origin + w, n, new Vector2(0, 0));
        return [a, b, c, a, c, d];
    }
}
