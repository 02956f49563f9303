using Raylib_cs;
using EColor = Flotsam.Engine.Color;
using Material = Flotsam.Engine.Material;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene description through rlgl's immediate-mode batch. Cameras that draw into a
/// render target go first, each into its texture, then the screen's cameras by depth. A camera's view is
/// the sea, then meshes (plain, then wood, then those with a texture of their own: a sprite or a render
/// target), then lines, sprites and particles; a camera with the normals-and-depth replacement shader
/// draws only the sea and the meshes, with that shader. After each screen camera come the ink outlines
/// over its picture (<see cref="EdgeOutline"/>), before the cameras above it and the UI. Meshes are culled against the view volume and lit
/// per face (cubes) or per vertex (round shapes) by one sun; faces turned away are dropped on the CPU.
/// The world is left-handed (+z forward), so the view mirrors z into OpenGL's right-handed eye space.
/// Nothing here allocates per frame.
/// </summary>
internal sealed partial class SceneRenderer(TextureCache textures) : IDisposable
{
    private static readonly Vec3 s_sun = Vec3.Normalize(new Vec3(-0.35f, 1f, -0.55f));

    /// <summary>A mesh with a material of this texture key is drawn as moving water over its top face.</summary>
    public const string WaterKey = "water";

    /// <summary>The planks of raft tiles, drawn in a pass of their own.</summary>
    public const string WoodKey = "wood";

    // the waves of water drawn for "water" meshes; never attached to an object
    private readonly SeaSurface _water = new() { Resolution = 64 };

    private readonly CameraState _cam = new();
    private readonly RenderTargetCache _targets = new();
    private readonly NormalsDepthShader _normalsShader = new();
    private readonly HashSet<string> _missingTextures = new(StringComparer.Ordinal);
    private readonly Vec3[] _ringInner = new Vec3[RingGeometry.MaxEdges];
    private readonly Vec3[] _ringOuter = new Vec3[RingGeometry.MaxEdges];
    private Vec3[] _seaPoints = [];
    private Vec3[] _seaNormals = [];
    private RColor[] _seaColors = [];
    private Camera[] _cameras = new Camera[4];
    private MeshRenderer[] _ownTextured = new MeshRenderer[16];
    private int _ownTexturedCount;

    // the pass being drawn: its texture coordinates' transform, whether it writes normals, which target it fills
    private Vector2 _uvOffset, _uvScale = Vector2.One;
    private bool _flipV;
    private bool _normalsPass;
    private string? _drawingInto;
    private uint _white, _texture;

    public int MeshesDrawn { get; private set; }

    public int MeshesCulled { get; private set; }

    /// <summary>Views drawn last frame into render targets (the normals-and-depth textures among them).</summary>
    public int TargetPasses { get; private set; }

    /// <summary>Wire cubes drawn over the scene while the debug view is on (the path grids), or null.</summary>
    public IReadOnlyList<Flotsam.Game.Pathfinding.DebugCube>? DebugCubes { get; set; }

    /// <summary>Colour of the frame behind everything when no camera draws.</summary>
    public static readonly EColor EmptyColor = new(0.1f, 0.14f, 0.2f);

    public void Draw(Runtime rt)
    {
        MeshesDrawn = MeshesCulled = TargetPasses = OutlinePasses = DepthPassesShared = 0;
        _normalsViewCount = 0;
        var reg = rt.Service<RenderRegistry>();
        int n = rt.Service<CameraRegistry>().RenderOrder(ref _cameras);
        int firstScreen = 0;
        while (firstScreen < n && _cameras[firstScreen].TargetTexture is not null) firstScreen++;
        for (int i = 0; i < firstScreen; i++)
        {
            var cam = _cameras[i];
            var target = cam.TargetTexture!;
            if (cam.DepthTextureMode != DepthTextureMode.None) DrawDepthNormals(reg, cam, target.Width, target.Height);
            DrawIntoTarget(reg, cam, target.Key, target.Width, target.Height, cam.ReplacementShader);
        }
        // the screen cameras' depth-and-normals textures are filled before anything reaches the screen
        for (int i = firstScreen; i < n; i++)
            if (_cameras[i].DepthTextureMode != DepthTextureMode.None) FillDepthNormals(reg, _cameras[i], rt.ScreenWidth, rt.ScreenHeight);
        if (firstScreen == n) RL.ClearBackground(ToRl(EmptyColor));
        else RL.ClearBackground(ToRl(_cameras[firstScreen].BackgroundColor));
        for (int i = firstScreen; i < n; i++)
        {
            DrawView(reg, _cameras[i], rt.ScreenWidth, rt.ScreenHeight, _cameras[i].ReplacementShader);
            // each camera's ink over its own picture, under the cameras drawn above it and the UI
            DrawOutlines(reg, _cameras[i], rt.ScreenWidth, rt.ScreenHeight);
        }
        Array.Clear(_cameras, 0, n);
    }

    private void DrawDepthNormals(RenderRegistry reg, Camera cam, int width, int height) =>
        DrawIntoTarget(reg, cam, Camera.DepthNormalsTextureKey, width, height, ReplacementShader.NormalsAndDepth);

    private void DrawIntoTarget(RenderRegistry reg, Camera cam, string key, int width, int height, ReplacementShader shader)
    {
        bool normals = shader == ReplacementShader.NormalsAndDepth;
        if (normals && !_normalsShader.Ready) return;
        if (!_targets.TryAcquire(key, Math.Max(1, width), Math.Max(1, height), out var target, precise: normals)) return;
        TargetPasses++;
        RL.BeginTextureMode(target);
        RL.ClearBackground(normals ? NormalsDepthShader.Empty : ToRl(cam.BackgroundColor));
        _drawingInto = key;
        DrawView(reg, cam, target.Texture.Width, target.Texture.Height, shader);
        _drawingInto = null;
        RL.EndTextureMode();
        if (normals) RememberNormalsView(key, target, cam.CullingMask);
    }

    /// <summary>One camera's view into whatever is bound (the screen or a target).</summary>
    private void DrawView(RenderRegistry reg, Camera cam, int width, int height, ReplacementShader shader)
    {
        _cam.Set(cam, width, height);
        Begin3D();
        _white = Rlgl.GetTextureIdDefault();
        Bind(_white);
        if (shader == ReplacementShader.NormalsAndDepth)
        {
            if (!_normalsShader.Ready) { End3D(); return; }
            _normalsPass = true;
            _normalsShader.Begin(_cam.View, _cam.Near, _cam.Far);
            DrawSeas(reg, cam);
            DrawMeshes(reg, cam.CullingMask, MeshPass.Plain);
            DrawMeshes(reg, cam.CullingMask, MeshPass.Wood);
            DrawOwnTextured();
            Rlgl.DrawRenderBatchActive();
            NormalsDepthShader.End();
            _normalsPass = false;
            End3D();
            return;
        }
        DrawSeas(reg, cam);
        DrawMeshes(reg, cam.CullingMask, MeshPass.Plain);
        Bind(textures.Get(textures.Wood).Id);
        DrawMeshes(reg, cam.CullingMask, MeshPass.Wood);
        DrawOwnTextured();
        Bind(_white);
        // GL state applies when the batch is drawn, so everything so far is drawn before the state changes
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawLines(reg, cam.CullingMask);
        DrawSprites(reg, cam.CullingMask);
        DrawParticles(reg, cam.CullingMask);
        if (DebugCubes is { } cubes && _drawingInto is null)
        {
            Bind(_white);
            DrawWireCubes(cubes);
        }
        Rlgl.DrawRenderBatchActive();
        Bind(_white);
        Rlgl.EnableDepthMask();
        End3D();
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_cam.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_cam.View);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    // ---- meshes ----

    private enum MeshPass { Plain, Wood }

    // PERF: one walk over the meshes per pass keeps the plain and wood batches unbroken; the few meshes
    // with a texture of their own are set aside in the plain walk and drawn after, each with its texture
    private void DrawMeshes(RenderRegistry reg, int mask, MeshPass pass)
    {
        var list = reg.Meshes;
        if (pass == MeshPass.Plain) _ownTexturedCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            var mat = mr.Material;
            var key = mat?.TextureKey;
            if (key == WaterKey) continue;
            bool wood = key == WoodKey && mat!.Texture is null;
            if (wood != (pass == MeshPass.Wood)) continue;
            if (!wood && mat is not null && (mat.Texture is not null || key is not null))
            {
                if ((mask & (1 << mr.GameObject.Layer)) != 0) SetAside(mr);
                continue;
            }
            if ((mask & (1 << mr.GameObject.Layer)) == 0) continue;
            if (wood) SetUvTransform(mat!, flipV: false);
            DrawMesh(mr, mat);
        }
        ResetUvTransform();
    }

    private void SetAside(MeshRenderer mr)
    {
        if (_ownTexturedCount == _ownTextured.Length) Array.Resize(ref _ownTextured, _ownTextured.Length * 2);
        _ownTextured[_ownTexturedCount++] = mr;
    }

    /// <summary>The meshes set aside by the plain walk, each with its sprite or render target bound.</summary>
    private void DrawOwnTextured()
    {
        for (int i = 0; i < _ownTexturedCount; i++)
        {
            var mr = _ownTextured[i];
            _ownTextured[i] = null!;
            var mat = mr.Material!;
            // a target cannot be read while it is drawn into: what shows it is left out of its own picture
            if (_drawingInto is not null && mat.Texture is null && mat.TextureKey == _drawingInto) continue;
            if (!_normalsPass)
            {
                Bind(TextureOf(mat, out bool flip));
                SetUvTransform(mat, flip);
            }
            DrawMesh(mr, mat);
        }
        _ownTexturedCount = 0;
        ResetUvTransform();
    }

    /// <summary>The GPU texture a material shows: its sprite, a render target of its key, or white (said once) when the key names nothing.</summary>
    private uint TextureOf(Material mat, out bool flipV)
    {
        flipV = false;
        if (mat.Texture is { } sprite) return textures.Get(sprite).Id;
        var key = mat.TextureKey!;
        if (_targets.TryGetTexture(key, out var target))
        {
            // a target's first row is the bottom of its picture
            flipV = true;
            return target.Id;
        }
        if (key == WoodKey) return textures.Get(textures.Wood).Id;
        if (_missingTextures.Add(key)) Log.Warning($"{mat}: no texture \"{key}\" (no camera draws into it and it is not one of the renderer's own); drawn in its colour");
        return Rlgl.GetTextureIdDefault();
    }

    private void SetUvTransform(Material mat, bool flipV)
    {
        _uvOffset = mat.TextureOffset;
        _uvScale = mat.TextureScale;
        _flipV = flipV;
    }

    private void ResetUvTransform()
    {
        _uvOffset = Vector2.Zero;
        _uvScale = Vector2.One;
        _flipV = false;
    }

    private void DrawMesh(MeshRenderer mr, Material? mat)
    {
        var (centre, radius) = mr.WorldBounds;
        if (!_cam.SphereVisible(centre, radius)) { MeshesCulled++; return; }
        MeshesDrawn++;
        var world = mr.Transform.LocalToWorld;
        var baseColor = mr.EffectiveColor;
        var tint = mr.Tint;
        bool unlit = mat?.Unlit ?? false;
        var mesh = mr.Mesh;
        var parts = mesh.Parts;
        var matrices = mesh.PartMatrices;
        for (int p = 0; p < matrices.Length; p++)
        {
            var part = parts[p];
            var color = part.Tint is { } pt ? new EColor(pt.R * tint.R, pt.G * tint.G, pt.B * tint.B, pt.A * tint.A) : baseColor;
            var m = matrices[p] * world;
            switch (part.Primitive)
            {
                case PrimitiveType.Cube: DrawCube(m, color, unlit); break;
                case PrimitiveType.Ring: DrawRing(m, color, unlit, RingGeometry.Sweep(mat), mesh.RingInnerDiameter); break;
                default: DrawTriangles(PrimitiveGeometry.For(part.Primitive), m, color, unlit); break;
            }
        }
    }

    /// <summary>A cube from its three half axes: only the faces that look at the camera, each lit flat.</summary>
    private void DrawCube(in Matrix4x4 m, EColor color, bool unlit)
    {
        var ax = new Vec3(m.M11, m.M12, m.M13) * 0.5f;
        var ay = new Vec3(m.M21, m.M22, m.M23) * 0.5f;
        var az = new Vec3(m.M31, m.M32, m.M33) * 0.5f;
        var c = m.Translation;
        Begin(DrawMode.Quads);
        Face(c, ax, ay, az, color, unlit);
        Face(c, -ax, az, ay, color, unlit);
        Face(c, ay, az, ax, color, unlit);
        Face(c, -ay, ax, az, color, unlit);
        Face(c, az, ax, ay, color, unlit);
        Face(c, -az, ay, ax, color, unlit);
        Rlgl.End();
    }

    private void Face(Vec3 c, Vec3 n, Vec3 u, Vec3 v, EColor color, bool unlit)
    {
        var centre = c + n;
        if (!_cam.Faces(centre, n)) return;
        var normal = n.NormalizedOrZero();
        SetColor(color, unlit ? 1f : Shade(normal));
        if (_normalsPass) Normal(normal);
        TexCoord(0, 0); Vertex(centre - u - v);
        TexCoord(0, 1); Vertex(centre - u + v);
        TexCoord(1, 1); Vertex(centre + u + v);
        TexCoord(1, 0); Vertex(centre + u - v);
    }

    /// <summary>
    /// The arc of a ring that its material's "_Arc2" asks for, as a strip of quads on the part's x-z plane,
    /// seen from both sides. Along the arc the texture runs 0 to 1 in u; across, inner edge to outer in v.
    /// </summary>
    private void DrawRing(in Matrix4x4 m, EColor color, bool unlit, float sweep, float innerDiameter)
    {
        int edges = RingGeometry.Strip(sweep, innerDiameter, _ringInner, _ringOuter);
        if (edges < 2) return;
        var normal = Vec3.TransformNormal(Vec3.UnitY, m).NormalizedOrZero();
        // the side that faces the camera is the one lit
        if (!_cam.Faces(m.Translation, normal)) normal = -normal;
        SetColor(color, unlit ? 1f : Shade(normal));
        if (_normalsPass) Normal(normal);
        float last = edges - 1;
        Begin(DrawMode.Quads);
        for (int k = 0; k + 1 < edges; k++)
        {
            float u0 = k / last, u1 = (k + 1) / last;
            TexCoord(u0, 0); Vertex(Vec3.Transform(_ringInner[k], m));
            TexCoord(u0, 1); Vertex(Vec3.Transform(_ringOuter[k], m));
            TexCoord(u1, 1); Vertex(Vec3.Transform(_ringOuter[k + 1], m));
            TexCoord(u1, 0); Vertex(Vec3.Transform(_ringInner[k + 1], m));
        }
        Rlgl.End();
    }

    private void DrawTriangles(GeometryVertex[] tris, in Matrix4x4 m, EColor color, bool unlit)
    {
        Begin(DrawMode.Triangles);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var p0 = Vec3.Transform(tris[i].Position, m);
            var n0 = Vec3.TransformNormal(tris[i].Normal, m);
            var n1 = Vec3.TransformNormal(tris[i + 1].Normal, m);
            var n2 = Vec3.TransformNormal(tris[i + 2].Normal, m);
            if (!_cam.Faces(p0, n0 + n1 + n2)) continue;
            Corner(p0, n0, tris[i].Uv, color, unlit);
            Corner(Vec3.Transform(tris[i + 1].Position, m), n1, tris[i + 1].Uv, color, unlit);
            Corner(Vec3.Transform(tris[i + 2].Position, m), n2, tris[i + 2].Uv, color, unlit);
        }
        Rlgl.End();
    }

    private void Corner(Vec3 p, Vec3 n, Vector2 uv, EColor color, bool unlit)
    {
        var normal = n.NormalizedOrZero();
        SetColor(color, unlit ? 1f : Shade(normal));
        if (_normalsPass) Normal(normal);
        TexCoord(uv.X, uv.Y);
        Vertex(p);
    }

    /// <summary>A texture coordinate through the material's offset and scale (and flipped for a render target).</summary>
    private void TexCoord(float u, float v)
    {
        float tu = _uvOffset.X + u * _uvScale.X, tv = _uvOffset.Y + v * _uvScale.Y;
        Rlgl.TexCoord2f(tu, _flipV ? 1f - tv : tv);
    }

    /// <summary>Sun, sky and a floor of ambient light, so that tops are bright and sides read apart.</summary>
    private static float Shade(Vec3 n)
    {
        float sun = MathF.Max(0f, Vec3.Dot(n, s_sun));
        float sky = 0.5f + 0.5f * n.Y;
        return 0.34f + 0.52f * sun + 0.2f * sky;
    }

    // ---- helpers ----

    /// <summary>The texture the next primitives take.</summary>
    private void Bind(uint id)
    {
        _texture = id;
        Rlgl.SetTexture(id);
    }

    /// <summary>
    /// Starts a primitive with the bound texture. rlgl gives a primitive of a new mode its white texture
    /// and a newly named texture the last mode, so a textured primitive names its texture on both sides.
    /// </summary>
    private void Begin(DrawMode mode)
    {
        bool textured = _texture != _white;
        if (textured) Rlgl.SetTexture(_texture);
        Rlgl.Begin(mode);
        if (textured) Rlgl.SetTexture(_texture);
    }

    private static void Vertex(Vec3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void Normal(Vec3 n) => Rlgl.Normal3f(n.X, n.Y, n.Z);

    private static void SetColor(EColor c, float shade) =>
        Rlgl.Color4ub(Byte(c.R * shade), Byte(c.G * shade), Byte(c.B * shade), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RColor ToRl(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public void Dispose()
    {
        _targets.Dispose();
        _normalsShader.Dispose();
        _edgeShader.Dispose();
    }

    /// <summary>The view of one camera: matrices for OpenGL and the volume used to cull.</summary>
    private sealed class CameraState
    {
        private Matrix4x4 _worldToCamera;
        private Vec3 _forward;
        private float _tanH, _tanV, _near, _far, _halfW, _halfH;
        private bool _ortho;

        public Matrix4x4 Projection;
        public Matrix4x4 View;
        public Vec3 Position;
        public Vec3 Right;
        public Vec3 Up;

        public float Near => _near;

        public float Far => _far;

        public void Set(Camera cam, int width, int height)
        {
            var t = cam.Transform;
            var rot = t.Rotation;
            Position = t.Position;
            Right = Vec3.Transform(Vec3.UnitX, rot);
            Up = Vec3.Transform(Vec3.UnitY, rot);
            _forward = Vec3.Transform(Vec3.UnitZ, rot);
            var camToWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(camToWorld, out _worldToCamera);
            float aspect = height > 0 ? width / (float)height : 1f;
            _near = MathF.Max(1e-3f, cam.NearClipPlane);
            _far = MathF.Max(_near * 2f, cam.FarClipPlane);
            _ortho = cam.Orthographic;
            // the camera looks along +z; OpenGL's eye looks along -z, so z is mirrored (and the handedness with it)
            var eye = _worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
            View = Matrix4x4.Transpose(eye);
            if (_ortho)
            {
                _halfH = cam.OrthographicSize;
                _halfW = _halfH * aspect;
                Projection = Raymath.MatrixOrtho(-_halfW, _halfW, -_halfH, _halfH, _near, _far);
            }
            else
            {
                float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * Maths.Deg2Rad;
                _tanV = MathF.Tan(fov * 0.5f);
                _tanH = _tanV * aspect;
                Projection = Raymath.MatrixPerspective(fov, aspect, _near, _far);
            }
        }

        public bool SphereVisible(Vec3 centre, float radius)
        {
            var p = Vec3.Transform(centre, _worldToCamera);
            if (p.Z < _near - radius || p.Z > _far + radius) return false;
            if (_ortho) return MathF.Abs(p.X) <= _halfW + radius && MathF.Abs(p.Y) <= _halfH + radius;
            // side planes through the eye, tested with their normalised normals
            float kx = 1f / MathF.Sqrt(1f + _tanH * _tanH), ky = 1f / MathF.Sqrt(1f + _tanV * _tanV);
            if ((p.X + p.Z * _tanH) * kx < -radius || (-p.X + p.Z * _tanH) * kx < -radius) return false;
            if ((p.Y + p.Z * _tanV) * ky < -radius || (-p.Y + p.Z * _tanV) * ky < -radius) return false;
            return true;
        }

        /// <summary>Whether a surface at <paramref name="point"/> with this outward normal faces the camera.</summary>
        public bool Faces(Vec3 point, Vec3 normal) =>
            _ortho ? Vec3.Dot(normal, _forward) < 0f : Vec3.Dot(normal, Position - point) > 0f;
    }
}
