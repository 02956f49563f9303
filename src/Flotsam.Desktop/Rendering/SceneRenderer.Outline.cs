using System.Runtime.InteropServices;
using Raylib_cs;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// The ink outlines of <see cref="EdgeOutline"/> and the normals-and-depth pictures they read. A view
/// drawn in normals and depth into a target is remembered for the frame, with the distances its depth
/// channel spans; a screen camera that asks for its depth texture (<see cref="Camera.DepthTextureMode"/>)
/// from a view already drawn so (its normals twin) reads that picture instead of drawing it again.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly EdgeOutlineShader _edgeShader = new();
    private readonly CameraState _probe = new();
    private readonly Dictionary<string, DepthRange> _depthRanges = new(StringComparer.Ordinal);
    private NormalsView[] _normalsViews = new NormalsView[2];
    private int _normalsViewCount;

    /// <summary>Outlines drawn last frame.</summary>
    public int OutlinePasses { get; private set; }

    /// <summary>Depth textures of screen cameras read last frame from a view already drawn in normals and depth.</summary>
    public int DepthPassesShared { get; private set; }

    /// <summary>A normals-and-depth view just drawn into <paramref name="key"/> (the camera state still holds it).</summary>
    private void RememberNormalsView(string key, in RenderTexture2D target, int mask)
    {
        float step = target.Texture.Format == PixelFormat.UncompressedR16G16B16A16 ? 0f : 1f / 255f;
        // PERF: the entry of a key is replaced in place each frame: no allocation once every key was seen
        _depthRanges[key] = new DepthRange(_cam.Near, _cam.Far, step);
        if (_normalsViewCount == _normalsViews.Length) Array.Resize(ref _normalsViews, _normalsViews.Length * 2);
        _normalsViews[_normalsViewCount++] = new NormalsView(key, _cam.View, _cam.Projection, mask, target.Texture.Width, target.Texture.Height);
    }

    /// <summary>
    /// The depth texture of a screen camera: read from a normals-and-depth view of this frame with the same
    /// matrices, layers and size when there is one, else drawn.
    /// </summary>
    private void FillDepthNormals(RenderRegistry reg, Camera cam, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        _probe.Set(cam, width, height);
        for (int i = 0; i < _normalsViewCount; i++)
        {
            ref readonly var v = ref _normalsViews[i];
            if (v.Width != width || v.Height != height || v.Mask != cam.CullingMask) continue;
            if (!Close(v.View, _probe.View) || !Close(v.Projection, _probe.Projection)) continue;
            _targets.SetAlias(Camera.DepthNormalsTextureKey, v.Key);
            _depthRanges[Camera.DepthNormalsTextureKey] = _depthRanges[v.Key];
            DepthPassesShared++;
            return;
        }
        DrawDepthNormals(reg, cam, width, height);
    }

    /// <summary>The outlines of <paramref name="cam"/>, over what it has just drawn on the screen.</summary>
    private void DrawOutlines(RenderRegistry reg, Camera cam, int width, int height)
    {
        var outlines = reg.Outlines;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (outline.GameObject != cam.GameObject || outline.SourceKey is not { } key) continue;
            if (!_targets.TryGetTexture(key, out var source) || !_depthRanges.TryGetValue(key, out var range)) continue;
            if (!_edgeShader.Ready) return;
            _edgeShader.Draw(source, width, height, outline, range.Near, range.Far, range.Step);
            OutlinePasses++;
        }
    }

    /// <summary>Equal up to float rounding (the twin's matrices come through its own transform), relative to each entry's size.</summary>
    private static bool Close(in Matrix4x4 a, in Matrix4x4 b)
    {
        var x = MemoryMarshal.CreateReadOnlySpan(in a.M11, 16);
        var y = MemoryMarshal.CreateReadOnlySpan(in b.M11, 16);
        for (int i = 0; i < 16; i++)
            if (MathF.Abs(x[i] - y[i]) > 1e-4f * MathF.Max(1f, MathF.Max(MathF.Abs(x[i]), MathF.Abs(y[i])))) return false;
        return true;
    }

    /// <summary>The distances a normals-and-depth picture's depth channel runs over, and its smallest step (0: floating point).</summary>
    private readonly record struct DepthRange(float Near, float Far, float Step);

    private readonly record struct NormalsView(string Key, Matrix4x4 View, Matrix4x4 Projection, int Mask, int Width, int Height);
}
