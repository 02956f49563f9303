namespace Flotsam.Engine;

/// <summary>
/// A texture a camera draws into instead of the screen (a minimap, a normals-and-depth view). A material
/// shows it by naming its <see cref="Key"/> as its <see cref="Material.TextureKey"/>; the host makes the
/// texture, with a 24-bit depth buffer, on first use and again when the size changes.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>The largest side a render target may have.</summary>
    public const int MaxSide = 8192;

    public RenderTexture(string key, int width, int height)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("a render texture needs a key", nameof(key));
        Key = key;
        Resize(width, height);
    }

    public string Key { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Aspect => Width / (float)Height;

    /// <summary>Changes the size; the host makes a new texture of it before the next draw.</summary>
    public void Resize(int width, int height)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture {Key}: {width} × {height} is not a size from 1 × 1 to {MaxSide} × {MaxSide}");
        Width = width;
        Height = height;
    }

    public override string ToString() => $"RenderTexture {Key} ({Width}×{Height})";
}
