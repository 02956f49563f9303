/*
 * Maps each sprite to one GPU texture, kept with the sprite version it was uploaded from. Get
 * compares the two versions on every call and uploads afresh when they differ, so a returned
 * texture is good only until the sprite changes or Dispose runs.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>GPU textures of the sprites drawn so far, uploaded on first use and again when a sprite changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = [];

    /// <summary>Planks for raft tiles: light boards with dark seams and a little grain.</summary>
    public Sprite Wood { get; } = Sprite.Procedural("wood", 64, 64, (u, v) =>
    {
        float board = v * 4f;
        // Distance to the nearest board boundary, in boards: v = 0.26 gives board 1.04 and seam
        // 0.04, below 0.05, so the pixel is dark.
        float seam = MathF.Abs(board - MathF.Round(board));
        float grain = 0.93f + 0.07f * MathF.Sin(u * 40f + MathF.Floor(board) * 2.3f + MathF.Sin(v * 23f) * 2f);
        float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        float k = (seam < 0.05f ? 0.62f : 1f) * grain * (edge < 0.03f ? 0.7f : 1f);
        return new Flotsam.Engine.Color(k, k, k);
    });

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var t) && t.Version == sprite.Version) return t.Texture;
        // For a sprite not seen before, t is default and its Id 0, so only a stale texture is
        // unloaded.
        if (t.Texture.Id != 0) RL.UnloadTexture(t.Texture);
        Texture2D tex;
        // The pixels need pinning only during the upload, which copies them to the GPU.
        fixed (byte* px = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = px,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) RL.UnloadTexture(tex);
        _textures.Clear();
    }
}
