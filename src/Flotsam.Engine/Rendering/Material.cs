namespace Flotsam.Engine;

/// <summary>
/// How a surface looks: a colour, an optional texture (a sprite, or a key the renderer resolves: a
/// camera's render target or one of its own procedural textures), the texture's offset and scale, and
/// named parameters (floats such as a ring's "_Arc2", colours) that the renderer and the game read by
/// name. Shared between renderers; <see cref="Clone"/> makes a renderer's own instance.
/// </summary>
public sealed class Material(string name, Color color)
{
    /// <summary>The name of the main colour: <c>SetColor(MainColor, c)</c> is <see cref="Color"/>.</summary>
    public const string MainColor = "_Color";

    /// <summary>The name of the main texture: its offset and scale are <see cref="TextureOffset"/> and <see cref="TextureScale"/>.</summary>
    public const string MainTexture = "_MainTex";

    private NamedValues<float> _floats;
    private NamedValues<Color> _colors;
    private NamedValues<Vector4> _textureTransforms;

    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    /// <summary>A picture drawn over the surface; wins over <see cref="TextureKey"/> when both are set.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>
    /// A texture by key: the <see cref="RenderTexture.Key"/> of a camera's render target, or a procedural
    /// texture the renderer knows ("wood", "water"); null for a plain colour.
    /// </summary>
    public string? TextureKey { get; set; }

    /// <summary>Added to the main texture's coordinates; moving it each frame scrolls the pattern.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Multiplies the main texture's coordinates (2 repeats the pattern twice).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Emissive materials are drawn unlit (flashes, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether a float of this name was set.</summary>
    public bool HasFloat(string name) => _floats.IndexOf(name) >= 0;

    /// <summary>The float of this name, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f)
    {
        int i = _floats.IndexOf(name);
        return i >= 0 ? _floats.ValueAt(i) : fallback;
    }

    // PERF: parameters live in small arrays searched by name (a material has a handful); setting one that
    // exists allocates nothing, so a value animated every frame costs a short scan and no garbage
    public void SetFloat(string name, float value) => _floats.Set(name, value);

    public bool HasColor(string name) => name == MainColor || _colors.IndexOf(name) >= 0;

    /// <summary>The colour of this name; <see cref="MainColor"/> is <see cref="Color"/>.</summary>
    public Color GetColor(string name, Color fallback = default)
    {
        if (name == MainColor) return Color;
        int i = _colors.IndexOf(name);
        return i >= 0 ? _colors.ValueAt(i) : fallback;
    }

    public void SetColor(string name, Color value)
    {
        if (name == MainColor) Color = value;
        else _colors.Set(name, value);
    }

    /// <summary>The offset of a texture of this name (zero when never set); <see cref="MainTexture"/> is <see cref="TextureOffset"/>.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTexture) return TextureOffset;
        int i = _textureTransforms.IndexOf(name);
        return i >= 0 ? new Vector2(_textureTransforms.ValueAt(i).X, _textureTransforms.ValueAt(i).Y) : Vector2.Zero;
    }

    /// <summary>The scale of a texture of this name (one when never set); <see cref="MainTexture"/> is <see cref="TextureScale"/>.</summary>
    public Vector2 GetTextureScale(string name)
    {
        if (name == MainTexture) return TextureScale;
        int i = _textureTransforms.IndexOf(name);
        return i >= 0 ? new Vector2(_textureTransforms.ValueAt(i).Z, _textureTransforms.ValueAt(i).W) : Vector2.One;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexture) { TextureOffset = offset; return; }
        var s = GetTextureScale(name);
        _textureTransforms.Set(name, new Vector4(offset.X, offset.Y, s.X, s.Y));
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTexture) { TextureScale = scale; return; }
        var o = GetTextureOffset(name);
        _textureTransforms.Set(name, new Vector4(o.X, o.Y, scale.X, scale.Y));
    }

    /// <summary>A copy with every parameter, to change without touching the renderers that share this one.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        TextureKey = TextureKey,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Unlit = Unlit,
        _floats = _floats.Copy(),
        _colors = _colors.Copy(),
        _textureTransforms = _textureTransforms.Copy(),
    };

    public override string ToString() => $"Material {Name}";
}
