using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// The replacement shader of <see cref="ReplacementShader.NormalsAndDepth"/>: each surface coloured by its
/// normal in the camera's space (red x, green y) and its distance from the near to the far plane (blue).
/// Vertices come through rlgl's batch in world space with their world normals; the view matrix turns both.
/// Compiled on first use; where the driver refuses it, the pass is left out and that is said once.
/// </summary>
internal sealed class NormalsDepthShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 viewMatrix;
        out vec3 eyeNormal;
        out float eyeDepth;
        void main()
        {
            vec4 eye = viewMatrix * vec4(vertexPosition, 1.0);
            eyeNormal = mat3(viewMatrix) * vertexNormal;
            eyeDepth = -eye.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 eyeNormal;
        in float eyeDepth;
        uniform vec2 clipRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(eyeNormal);
            // a surface seen from behind shows the side that faces the camera
            if (n.z < 0.0) n = -n;
            float depth = clamp((eyeDepth - clipRange.x) / (clipRange.y - clipRange.x), 0.0, 1.0);
            finalColor = vec4(n.xy * 0.5 + 0.5, depth, 1.0);
        }
        """;

    /// <summary>What the target holds where nothing was drawn: a surface on the far plane, facing the camera.</summary>
    public static readonly Raylib_cs.Color Empty = new(128, 128, 255, 255);

    private Shader _shader;
    private int _viewLoc = -1, _rangeLoc = -1;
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

    /// <summary>Draws what follows with the shader for a view (<paramref name="view"/> as rlgl takes it).</summary>
    public unsafe void Begin(in Matrix4x4 view, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(_shader);
        RL.SetShaderValueMatrix(_shader, _viewLoc, view);
        var range = new Vector2(near, far);
        RL.SetShaderValue(_shader, _rangeLoc, &range, ShaderUniformDataType.Vec2);
    }

    public static void End() => RL.EndShaderMode();

    private void Load()
    {
        _tried = true;
        var shader = RL.LoadShaderFromMemory(VertexCode, FragmentCode);
        // a shader that does not compile comes back as the default one
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The normals-and-depth shader could not be compiled; cameras that draw normals and depth draw nothing");
            return;
        }
        _shader = shader;
        _viewLoc = RL.GetShaderLocation(shader, "viewMatrix");
        _rangeLoc = RL.GetShaderLocation(shader, "clipRange");
    }

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
