using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// The GPU side of the engine's render textures, by key: made when a camera first draws into one, made
/// again when its size changes, kept until the renderer goes. Materials find them by the same key. A
/// precise target holds half-floats (the distances of a normals-and-depth view need more than 256 steps),
/// or 8 bits a channel where the driver cannot draw into half-floats. A key may also stand for another
/// key's target (<see cref="SetAlias"/>), when both would hold the same picture.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<string, RenderTexture2D> _targets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);
    private bool _halfFloatRefused;

    // rlgl's RL_ATTACHMENT_RENDERBUFFER, which the binding's enum leaves out
    private const FramebufferAttachTextureType AttachRenderBuffer = (FramebufferAttachTextureType)200;

    public int Count => _targets.Count;

    /// <summary>The target for <paramref name="texture"/> at its current size; false (reported once) when the GPU refuses it.</summary>
    public bool TryAcquire(RenderTexture texture, out RenderTexture2D target) =>
        TryAcquire(texture.Key, texture.Width, texture.Height, out target);

    /// <summary>The target of this key at this size, to draw into: the key stands for itself from now on.</summary>
    public bool TryAcquire(string key, int width, int height, out RenderTexture2D target, bool precise = false)
    {
        _aliases.Remove(key);
        if (_targets.TryGetValue(key, out target) && target.Texture.Width == width && target.Texture.Height == height &&
            (!precise || target.Texture.Format == PixelFormat.UncompressedR16G16B16A16 || _halfFloatRefused)) return true;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        _targets.Remove(key);
        target = precise && !_halfFloatRefused ? LoadHalfFloat(width, height) : default;
        if (precise && target.Id == 0 && !_halfFloatRefused)
        {
            _halfFloatRefused = true;
            Log.Info("The graphics driver cannot draw into half-float textures: normals and depth are kept in 8 bits a channel");
        }
        if (target.Id == 0) target = RL.LoadRenderTexture(width, height);
        if (!RL.IsRenderTextureValid(target))
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = default;
            if (_failed.Add($"{key} {width}x{height}")) Log.Error($"Render texture {key}: the graphics driver could not make a target of {width} × {height}; its camera draws nothing");
            return false;
        }
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // a target shows a picture once, edge to edge: its border pixels are not repeated from the far side
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        _targets[key] = target;
        return true;
    }

    /// <summary>The texture of the target of this key (or of the key it stands for), when some camera has drawn into it.</summary>
    public bool TryGetTexture(string key, out Texture2D texture)
    {
        if (_aliases.TryGetValue(key, out var other)) key = other;
        if (_targets.TryGetValue(key, out var target)) { texture = target.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>From now on <paramref name="key"/> reads <paramref name="other"/>'s target, until something draws into <paramref name="key"/> itself.</summary>
    public void SetAlias(string key, string other)
    {
        // PERF: set every frame with the same pair, which finds the entry and changes nothing
        if (_aliases.TryGetValue(key, out var now) && now == other) return;
        _aliases[key] = other;
    }

    /// <summary>A framebuffer with a half-float colour texture and a 24-bit depth buffer; none (cleaned up) where the driver refuses it.</summary>
    private static unsafe RenderTexture2D LoadHalfFloat(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR16G16B16A16, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, AttachRenderBuffer, 0);
        bool complete = color != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 },
            // as raylib's own targets describe their depth buffer
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        if (complete) return target;
        // the framebuffer takes its depth buffer with it; the colour texture is unloaded on its own
        if (color != 0) Rlgl.UnloadTexture(color);
        Rlgl.UnloadFramebuffer(fbo);
        return default;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) RL.UnloadRenderTexture(t);
        _targets.Clear();
        _aliases.Clear();
    }
}
