namespace Flotsam.Engine;

/// <summary>
/// The unit primitives, centred on the origin: a cube of side 1; a sphere of diameter 1; a cylinder and a
/// capsule of diameter 1 and height 2 along y; a plane of 10 × 10 on x-z facing +y; a quad of 1 × 1 on x-y
/// facing -z; a cone of base diameter 1 and height 1 along y, tip up; a flat ring of outer diameter 1 on x-z
/// facing +y, whose hole is its mesh's <see cref="Mesh.RingInnerDiameter"/> and whose drawn arc its
/// material's "_Arc2" (see <see cref="RingGeometry"/>).
/// </summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone, Ring }

/// <summary>One primitive of a composed mesh, placed in the mesh's local space, with an optional colour of its own.</summary>
public readonly record struct MeshPart(PrimitiveType Primitive, Vec3 Offset, Vec3 Scale, Quaternion Rotation, Color? Tint = null)
{
    /// <summary>An unrotated part.</summary>
    public MeshPart(PrimitiveType primitive, Vec3 offset, Vec3 scale, Color? tint = null)
        : this(primitive, offset, scale, Quaternion.Identity, tint) { }

    /// <summary>Part space to mesh space.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset);
}

/// <summary>A shape: one primitive, or a small composition of primitives (a hull with a mast, a soldier).</summary>
public sealed class Mesh
{
    private readonly Matrix4x4[] _partMatrices;

    public Mesh(string name, params MeshPart[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Length == 0) throw new ArgumentException($"Mesh {name} has no parts", nameof(parts));
        Name = name;
        Parts = parts;
        _partMatrices = new Matrix4x4[parts.Length];
        for (int i = 0; i < parts.Length; i++) _partMatrices[i] = parts[i].Matrix;
        LocalBounds = ComputeBounds(parts);
    }

    public string Name { get; }

    /// <summary>The diameter of the hole of the mesh's rings, 0 (a disc) to just under 1.</summary>
    public float RingInnerDiameter
    {
        get;
        init
        {
            if (!(value >= 0f && value < 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mesh {Name}: a ring's hole is 0 to under 1 across");
            field = value;
        }
    } = RingGeometry.DefaultInnerDiameter;

    public IReadOnlyList<MeshPart> Parts { get; }

    /// <summary>A sphere in mesh space that holds every part.</summary>
    public (Vec3 Center, float Radius) LocalBounds { get; }

    /// <summary>Each part's placement in mesh space, in the order of <see cref="Parts"/>.</summary>
    public ReadOnlySpan<Matrix4x4> PartMatrices => _partMatrices;

    public static Mesh Primitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        PrimitiveType.Ring => Ring,
        _ => Cone,
    };

    public static readonly Mesh Cube = Single("Cube", PrimitiveType.Cube);
    public static readonly Mesh Sphere = Single("Sphere", PrimitiveType.Sphere);
    public static readonly Mesh Cylinder = Single("Cylinder", PrimitiveType.Cylinder);
    public static readonly Mesh Capsule = Single("Capsule", PrimitiveType.Capsule);
    public static readonly Mesh Plane = Single("Plane", PrimitiveType.Plane);
    public static readonly Mesh Quad = Single("Quad", PrimitiveType.Quad);
    public static readonly Mesh Cone = Single("Cone", PrimitiveType.Cone);
    public static readonly Mesh Ring = Single("Ring", PrimitiveType.Ring);

    /// <summary>A ring of outer diameter 1 with a hole of <paramref name="innerDiameter"/> (a progress ring, a marker).</summary>
    public static Mesh RingOf(string name, float innerDiameter) =>
        new(name, new MeshPart(PrimitiveType.Ring, Vec3.Zero, Vec3.One, Quaternion.Identity)) { RingInnerDiameter = innerDiameter };

    /// <summary>Half the extent of each primitive along x, y and z before its part scale.</summary>
    public static Vec3 HalfExtents(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => new Vec3(0.5f),
        PrimitiveType.Sphere => new Vec3(0.5f),
        PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vec3(0.5f, 1f, 0.5f),
        PrimitiveType.Plane => new Vec3(5f, 0f, 5f),
        PrimitiveType.Quad => new Vec3(0.5f, 0.5f, 0f),
        PrimitiveType.Ring => new Vec3(0.5f, 0f, 0.5f),
        _ => new Vec3(0.5f),
    };

    private static Mesh Single(string name, PrimitiveType t) => new(name, new MeshPart(t, Vec3.Zero, Vec3.One, Quaternion.Identity));

    private static (Vec3, float) ComputeBounds(MeshPart[] parts)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        foreach (var p in parts)
        {
            var h = HalfExtents(p.Primitive);
            var m = p.Matrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vec3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = Vec3.Transform(corner, m);
                min = Vec3.Min(min, w);
                max = Vec3.Max(max, w);
            }
        }
        var c = (min + max) * 0.5f;
        return (c, MathF.Max((max - min).Length() * 0.5f, 1e-3f));
    }

    public override string ToString() => $"Mesh {Name}";
}
