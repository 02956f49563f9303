namespace Flotsam.Engine;

/// <summary>Draws a mesh with a material at its object's placement while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour, IRegistered
{
    public Mesh Mesh { get; set; } = Mesh.Cube;

    public Material? Material { get; set; }

    /// <summary>Drawn when true; the renderer skips hidden ones cheaply.</summary>
    public bool Visible => Live;

    /// <summary>Multiplies the material's colour for this renderer only (a flash on a hit, a skin tint).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour the renderer draws: material colour times tint (white without a material).</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Material?.Color ?? Color.White;
            var t = Tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    /// <summary>A sphere around the drawn shape in world space, for culling.</summary>
    public (Vec3 Center, float Radius) WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var (c, r) = Mesh.LocalBounds;
            float sx = new Vec3(m.M11, m.M12, m.M13).Length();
            float sy = new Vec3(m.M21, m.M22, m.M23).Length();
            float sz = new Vec3(m.M31, m.M32, m.M33).Length();
            return (Vec3.Transform(c, m), r * MathF.Max(sx, MathF.Max(sy, sz)));
        }
    }

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of.Meshes.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of.Meshes.Remove(this);
}
