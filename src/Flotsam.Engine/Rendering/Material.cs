namespace Flotsam.Engine;

/// <summary>How a surface looks: a colour and an optional texture key. Shared between renderers.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    /// <summary>A named procedural texture the renderer knows (wood, stripes…), or null for a plain colour.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Emissive materials are drawn unlit (flashes, markers).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => $"Material {Name}";
}
