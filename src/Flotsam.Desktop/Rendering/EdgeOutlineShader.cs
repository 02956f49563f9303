using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// The screen-space pass of <see cref="EdgeOutline"/>: a full-screen quad that reads a normals-and-depth
/// texture and lays ink, alpha-blended, over the picture already on the screen. A pixel is inked when
/// <list type="bullet">
/// <item>it stands in front of what is next to it: the second difference of the inverse distance, which
/// is zero on any plane seen in perspective however slanted, dips below minus the threshold (a
/// silhouette, or a corner turned towards the camera) — only the near side of a jump takes the ink, so a
/// line is as thin as the pixel step;</item>
/// <item>or its normal turns away from its right or upper neighbour's by more than the normal threshold.</item>
/// </list>
/// Both fade in over twice their threshold, so that lines are soft-edged rather than stair-stepped. From
/// a texture of 8-bit channels the depth steps are coarse: the depth test then asks for a jump well above
/// a step. Compiled on first use; where the driver refuses it, outlines are left out and that is said once.
/// </summary>
internal sealed class EdgeOutlineShader : IDisposable
{
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int pixelStep;
        uniform vec4 lineColor;
        uniform vec4 depthRange;
        uniform float normalThreshold;
        out vec4 finalColor;

        float inverseDistance(vec4 s) { return 1.0 / mix(depthRange.x, depthRange.y, s.b); }

        vec3 normal(vec4 s)
        {
            vec2 xy = s.rg * 2.0 - 1.0;
            return vec3(xy, sqrt(max(0.0, 1.0 - dot(xy, xy))));
        }

        void main()
        {
            // whole texels, unfiltered: the neighbours are the pixels next door, and fetching costs least
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), last);
            ivec2 dx = ivec2(pixelStep, 0), dy = ivec2(0, pixelStep);
            vec4 c = texelFetch(texture0, p, 0);
            vec4 l = texelFetch(texture0, max(p - dx, ivec2(0)), 0);
            vec4 r = texelFetch(texture0, min(p + dx, last), 0);
            vec4 d = texelFetch(texture0, max(p - dy, ivec2(0)), 0);
            vec4 u = texelFetch(texture0, min(p + dy, last), 0);

            float wc = inverseDistance(c);
            float across = (inverseDistance(l) + inverseDistance(r)) / wc - 2.0;
            float along = (inverseDistance(d) + inverseDistance(u)) / wc - 2.0;
            // a coarse texture steps by a share of the distance that grows nearer the camera
            float threshold = max(depthRange.z, depthRange.w * (depthRange.y - depthRange.x) * wc);
            float depthEdge = smoothstep(threshold, threshold * 2.0, -min(across, along));

            vec3 n = normal(c);
            float turn = max(1.0 - dot(n, normal(r)), 1.0 - dot(n, normal(u)));
            float normalEdge = smoothstep(normalThreshold, normalThreshold * 2.0, turn);

            float ink = max(depthEdge, normalEdge);
            // most of the screen is no edge: leave it untouched rather than blend nothing into it
            if (ink <= 0.0) discard;
            finalColor = vec4(lineColor.rgb, lineColor.a * ink);
        }
        """;

    private Shader _shader;
    private int _stepLoc = -1, _colorLoc = -1, _depthLoc = -1, _normalLoc = -1;
    private bool _tried;

    /// <summary>Whether the shader is ready (compiling it the first time).</summary>
    public bool Ready
    {
        get
        {
            if (!_tried) Load();
            return _shader.Id != 0;
        }
    }

    /// <summary>
    /// Inks the screen from <paramref name="source"/> (a render target, first row at the bottom), which
    /// holds distances from <paramref name="near"/> to <paramref name="far"/>; <paramref name="depthStep"/>
    /// is the smallest step of its depth channel, 0 for a floating-point texture.
    /// </summary>
    public unsafe void Draw(Texture2D source, int screenWidth, int screenHeight, EdgeOutline outline, float near, float far, float depthStep)
    {
        int pixels = Math.Max(1, (int)MathF.Round(outline.Thickness * screenHeight / 960f));
        var c = outline.LineColor;
        var color = new Vector4(c.R, c.G, c.B, c.A);
        // a jump must clear two steps of a coarse texture, not just one
        var depth = new Vector4(near, far, MathF.Max(1e-4f, outline.DepthThreshold), depthStep * 2.5f);
        float normal = MathF.Max(1e-4f, outline.NormalThreshold);
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_shader);
        RL.SetShaderValue(_shader, _stepLoc, &pixels, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _colorLoc, &color, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _depthLoc, &depth, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _normalLoc, &normal, ShaderUniformDataType.Float);
        // the target's rows run bottom-up: a negative source height turns it the right way up
        RL.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private void Load()
    {
        _tried = true;
        var shader = RL.LoadShaderFromMemory(null, FragmentCode);
        // a shader that does not compile comes back as the default one
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The outline shader could not be compiled; outlines are not drawn");
            return;
        }
        _shader = shader;
        _stepLoc = RL.GetShaderLocation(shader, "pixelStep");
        _colorLoc = RL.GetShaderLocation(shader, "lineColor");
        _depthLoc = RL.GetShaderLocation(shader, "depthRange");
        _normalLoc = RL.GetShaderLocation(shader, "normalThreshold");
    }

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
