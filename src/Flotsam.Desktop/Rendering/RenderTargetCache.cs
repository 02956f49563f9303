using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// The GPU side of the engine's render textures, by key: made when a camera first draws into one, made
/// again when its size changes, kept until the renderer goes. Materials find them by the same key.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<string, RenderTexture2D> _targets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    public int Count => _targets.Count;

    /// <summary>The target for <paramref name="texture"/> at its current size; false (reported once) when the GPU refuses it.</summary>
    public bool TryAcquire(RenderTexture texture, out RenderTexture2D target) =>
        TryAcquire(texture.Key, texture.Width, texture.Height, out target);

    public bool TryAcquire(string key, int width, int height, out RenderTexture2D target)
    {
        if (_targets.TryGetValue(key, out target) && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        _targets.Remove(key);
        target = RL.LoadRenderTexture(width, height);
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

    /// <summary>The texture of the target of this key, when some camera has drawn into it.</summary>
    public bool TryGetTexture(string key, out Texture2D texture)
    {
        if (_targets.TryGetValue(key, out var target)) { texture = target.Texture; return true; }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) RL.UnloadRenderTexture(t);
        _targets.Clear();
    }
}
