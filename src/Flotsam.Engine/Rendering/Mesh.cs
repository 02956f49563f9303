namespace Flotsam.Engine;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone }

/// <summary>One primitive of a composed mesh, placed in the mesh's local space, with an optional colour of its own.</summary>
public readonly record struct MeshPart(PrimitiveType Primitive, Vec3 Offset, Vec3 Scale, Quaternion Rotation, Color? Tint = null);

/// <summary>A shape: one primitive, or a small composition of primitives (a hull with a mast, a soldier).</summary>
public sealed class Mesh
{
    public Mesh(string name, params MeshPart[] parts)
    {
        Name = name;
        Parts = parts;
    }

    public string Name { get; }

    public IReadOnlyList<MeshPart> Parts { get; }

    public static Mesh Primitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => Cone,
    };

    public static readonly Mesh Cube = Single("Cube", PrimitiveType.Cube);
    public static readonly Mesh Sphere = Single("Sphere", PrimitiveType.Sphere);
    public static readonly Mesh Cylinder = Single("Cylinder", PrimitiveType.Cylinder);
    public static readonly Mesh Capsule = Single("Capsule", PrimitiveType.Capsule);
    public static readonly Mesh Plane = Single("Plane", PrimitiveType.Plane);
    public static readonly Mesh Quad = Single("Quad", PrimitiveType.Quad);
    public static readonly Mesh Cone = Single("Cone", PrimitiveType.Cone);

    private static Mesh Single(string name, PrimitiveType t) => new(name, new MeshPart(t, Vec3.Zero, Vec3.One, Quaternion.Identity));

    public override string ToString() => $"Mesh {Name}";
}
