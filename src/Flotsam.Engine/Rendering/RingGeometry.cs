namespace Flotsam.Engine;

/// <summary>
/// The shape of a <see cref="PrimitiveType.Ring"/> as drawn: an arc of the ring that starts at the mesh's
/// +z and sweeps towards +x (clockwise seen from above) through as many degrees as the material's float
/// "_Arc2" says, 360 (the whole ring) when the material has none. A progress ring empties or fills by
/// changing that one float.
/// </summary>
public static class RingGeometry
{
    /// <summary>The material float that holds the drawn sweep in degrees, 0..360.</summary>
    public const string ArcProperty = "_Arc2";

    public const float DefaultInnerDiameter = 0.7f;

    /// <summary>Segments of a whole ring; a part of it takes its share, at least one.</summary>
    public const int FullCircleSegments = 48;

    /// <summary>Most edges a strip has (a whole ring's segments and one).</summary>
    public const int MaxEdges = FullCircleSegments + 1;

    /// <summary>The sweep a material asks for, in degrees: its "_Arc2" held to 0..360 (not a number draws nothing).</summary>
    public static float Sweep(Material? material)
    {
        float arc = material?.GetFloat(ArcProperty, 360f) ?? 360f;
        return float.IsNaN(arc) ? 0f : Math.Clamp(arc, 0f, 360f);
    }

    public static int SegmentCount(float sweepDegrees) =>
        !(sweepDegrees > 0f) ? 0 : Math.Max(1, (int)MathF.Ceiling(Math.Min(sweepDegrees, 360f) / 360f * FullCircleSegments - 1e-3f));

    /// <summary>The point at <paramref name="degrees"/> along the sweep, <paramref name="radius"/> from the centre, on x-z.</summary>
    public static Vec3 Point(float degrees, float radius)
    {
        float a = degrees * Maths.Deg2Rad;
        return new Vec3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }

    /// <summary>
    /// Writes the arc as a strip of quads in mesh space: edge k runs from <paramref name="inner"/>[k] to
    /// <paramref name="outer"/>[k], evenly spaced over the sweep. Returns the number of edges, 0 when
    /// nothing is drawn, else segments + 1 (at most <see cref="MaxEdges"/>).
    /// </summary>
    public static int Strip(float sweepDegrees, float innerDiameter, Span<Vec3> inner, Span<Vec3> outer)
    {
        int segments = SegmentCount(sweepDegrees);
        if (segments == 0) return 0;
        int edges = segments + 1;
        if (inner.Length < edges || outer.Length < edges) throw new ArgumentException($"a ring strip of {edges} edges needs room for them");
        float sweep = Math.Min(sweepDegrees, 360f);
        float ri = Math.Clamp(innerDiameter, 0f, 1f) * 0.5f;
        for (int k = 0; k < edges; k++)
        {
            float deg = sweep * k / segments;
            inner[k] = Point(deg, ri);
            outer[k] = Point(deg, 0.5f);
        }
        return edges;
    }
}
