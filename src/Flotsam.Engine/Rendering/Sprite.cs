namespace Flotsam.Engine;

/// <summary>
/// A picture made by code (the game ships no image files): RGBA pixels, row 0 at the top. The host
/// uploads it to a texture once, on first use, and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite {name} needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite {name} needs {width * height * 4} bytes of pixels, not {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel, R G B A.</summary>
    public byte[] Pixels { get; }

    /// <summary>Raise after changing <see cref="Pixels"/> so that the host uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A sprite whose pixels come from <paramref name="shade"/> (u, v in [0, 1], v down).</summary>
    public static Sprite Procedural(string name, int width, int height, Func<float, float, Color> shade)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
            }
        return new Sprite(name, width, height, px);
    }

    /// <summary>A white disc with a soft rim.</summary>
    public static Sprite Circle { get; } = Procedural("Circle", 64, 64, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        return Color.White.WithAlpha(Maths.Clamp01((1f - d) * 32f));
    });

    /// <summary>A white glow that fades from the centre (smoke, sparks, splashes).</summary>
    public static Sprite Glow { get; } = Procedural("Glow", 64, 64, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        float a = Maths.Clamp01(1f - d);
        return Color.White.WithAlpha(a * a);
    });

    /// <summary>A white ring.</summary>
    public static Sprite Ring { get; } = Procedural("Ring", 64, 64, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        return Color.White.WithAlpha(Maths.Clamp01((0.06f - MathF.Abs(d - 0.9f)) * 50f));
    });

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Sprite {Name} ({Width}×{Height})";
}
