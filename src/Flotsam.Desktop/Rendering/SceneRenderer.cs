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
/// draws only the sea and the meshes, with that shader. Meshes are culled against the view volume and lit
/// per face (cubes) or per vertex (round shapes) by one sun; faces turned away are dropped on the CPU.
/// The world is left-handed (+z forward), so the view mirrors z into OpenGL's right-handed eye space.
/// Nothing here allocates per frame.
/// </summary>
internal sealed class SceneRenderer(TextureCache textures) : IDisposable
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
        MeshesDrawn = MeshesCulled = TargetPasses = 0;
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
            if (_cameras[i].DepthTextureMode != DepthTextureMode.None) DrawDepthNormals(reg, _cameras[i], rt.ScreenWidth, rt.ScreenHeight);
        if (firstScreen == n) RL.ClearBackground(ToRl(EmptyColor));
        else RL.ClearBackground(ToRl(_cameras[firstScreen].BackgroundColor));
        for (int i = firstScreen; i < n; i++)
            DrawView(reg, _cameras[i], rt.ScreenWidth, rt.ScreenHeight, _cameras[i].ReplacementShader);
        Array.Clear(_cameras, 0, n);
    }

    private void DrawDepthNormals(RenderRegistry reg, Camera cam, int width, int height) =>
        DrawIntoTarget(reg, cam, Camera.DepthNormalsTextureKey, width, height, ReplacementShader.NormalsAndDepth);

    private void DrawIntoTarget(RenderRegistry reg, Camera cam, string key, int width, int height, ReplacementShader shader)
    {
        if (shader == ReplacementShader.NormalsAndDepth && !_normalsShader.Ready) return;
        if (!_targets.TryAcquire(key, Math.Max(1, width), Math.Max(1, height), out var target)) return;
        TargetPasses++;
        RL.BeginTextureMode(target);
        RL.ClearBackground(shader == ReplacementShader.NormalsAndDepth ? NormalsDepthShader.Empty : ToRl(cam.BackgroundColor));
        _drawingInto = key;
        DrawView(reg, cam, target.Texture.Width, target.Texture.Height, shader);
        _drawingInto = null;
        RL.EndTextureMode();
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

    // ---- sea ----

    private void DrawSeas(RenderRegistry reg, Camera cam)
    {
        int mask = cam.CullingMask;
        for (int i = 0; i < reg.Seas.Count; i++)
        {
            var sea = reg.Seas[i];
            if ((mask & (1 << sea.GameObject.Layer)) == 0) continue;
            DrawSea(sea, cam, sea.Transform.Position, sea.Size, sea.Size);
        }
        for (int i = 0; i < reg.Meshes.Count; i++)
        {
            var mr = reg.Meshes[i];
            if (mr.Material is not { TextureKey: WaterKey } mat || (mask & (1 << mr.GameObject.Layer)) == 0) continue;
            // the water covers the top of the mesh's box, whatever its shape
            var m = mr.Transform.LocalToWorld;
            var (centre, _) = mr.WorldBounds;
            var h = Flotsam.Engine.Mesh.HalfExtents(PrimitiveType.Cube);
            float sx = new Vec3(m.M11, m.M12, m.M13).Length() * h.X * 2f, sz = new Vec3(m.M31, m.M32, m.M33).Length() * h.Z * 2f;
            float top = centre.Y + new Vec3(m.M21, m.M22, m.M23).Length() * h.Y;
            var c = mr.EffectiveColor;
            _water.DeepColor = new EColor(c.R * 0.62f, c.G * 0.7f, c.B * 0.8f);
            _water.ShallowColor = new EColor(MathF.Min(1f, c.R * 1.5f + 0.05f), MathF.Min(1f, c.G * 1.35f + 0.05f), MathF.Min(1f, c.B * 1.2f + 0.05f));
            DrawSea(_water, cam, new Vec3(centre.X, top, centre.Z), sx, sz);
        }
    }

    // PERF: only the cells of the sea's grid that the camera sees are computed and drawn, and every grid
    // point is shaded once, not once per quad that shares it; the grid stays anchored to the world so the
    // waves do not swim as the view moves
    private void DrawSea(SeaSurface sea, Camera cam, Vec3 origin, float sizeX, float sizeZ)
    {
        int r = Math.Clamp(sea.Resolution, 2, 256);
        float stepX = sizeX / r, stepZ = sizeZ / r, t = Time.Now;
        float left = origin.X - sizeX * 0.5f, back = origin.Z - sizeZ * 0.5f;
        int x0 = 0, x1 = r, z0 = 0, z1 = r;
        if (VisibleOnPlane(cam, origin.Y, out var min, out var max))
        {
            x0 = Math.Clamp((int)MathF.Floor((min.X - left) / stepX) - 1, 0, r);
            x1 = Math.Clamp((int)MathF.Ceiling((max.X - left) / stepX) + 1, 0, r);
            z0 = Math.Clamp((int)MathF.Floor((min.Y - back) / stepZ) - 1, 0, r);
            z1 = Math.Clamp((int)MathF.Ceiling((max.Y - back) / stepZ) + 1, 0, r);
            if (x1 <= x0 || z1 <= z0) return;
        }
        int side = x1 - x0 + 1, rows = z1 - z0 + 1;
        if (_seaPoints.Length < side * rows) { _seaPoints = new Vec3[side * rows]; _seaNormals = new Vec3[side * rows]; _seaColors = new RColor[side * rows]; }
        float a = MathF.Max(sea.WaveHeight, 1e-3f);
        var deep = sea.DeepColor;
        var shallow = sea.ShallowColor;
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < side; x++)
            {
                float wx = left + (x0 + x) * stepX, wz = back + (z0 + z) * stepZ;
                float h = sea.HeightAt(wx, wz, t, out float sx, out float sz);
                var p = new Vec3(wx, origin.Y + h, wz);
                var n = Vec3.Normalize(new Vec3(-sx, 1f, -sz));
                _seaPoints[z * side + x] = p;
                _seaNormals[z * side + x] = n;
                if (!_normalsPass) _seaColors[z * side + x] = SeaColor(p, n, origin.Y, a, deep, shallow);
            }
        Begin(DrawMode.Quads);
        for (int z = 0; z < rows - 1; z++)
            for (int x = 0; x < side - 1; x++)
            {
                int i0 = z * side + x;
                SeaVertex(i0);
                SeaVertex(i0 + side);
                SeaVertex(i0 + side + 1);
                SeaVertex(i0 + 1);
            }
        Rlgl.End();
    }

    /// <summary>The box (x, z) of the plane at <paramref name="height"/> that the camera's view reaches; false when the view does not meet it all round.</summary>
    private static bool VisibleOnPlane(Camera cam, float height, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var (o, d) = cam.ViewportPointToRay(new Vector2(corner & 1, corner >> 1));
            // a corner ray that looks level or up never meets the sea: draw it all
            if (d.Y > -1e-3f) return false;
            float along = (height - o.Y) / d.Y;
            if (along < 0f) return false;
            var hit = o + d * along;
            min = Vector2.Min(min, new Vector2(hit.X, hit.Z));
            max = Vector2.Max(max, new Vector2(hit.X, hit.Z));
        }
        return true;
    }

    private RColor SeaColor(Vec3 p, Vec3 n, float baseY, float amplitude, EColor deep, EColor shallow)
    {
        float crest = Maths.Clamp01(0.5f + (p.Y - baseY) / (3.2f * amplitude));
        var c = EColor.Lerp(deep, shallow, 0.3f + 0.5f * crest);
        float light = 0.75f + 0.25f * MathF.Max(0f, Vec3.Dot(n, s_sun));
        // foam on the highest crests
        float foam = MathF.Max(0f, crest - 0.82f) * 1.6f;
        c = EColor.Lerp(c, EColor.White, foam);
        // a glint where the surface mirrors the sun towards the camera
        var view = Vec3.Normalize(_cam.Position - p);
        var half = Vec3.Normalize(view + s_sun);
        float glint = MathF.Pow(MathF.Max(0f, Vec3.Dot(n, half)), 60f) * 0.6f;
        return new RColor(Byte(c.R * light + glint), Byte(c.G * light + glint), Byte(c.B * light + glint), (byte)255);
    }

    private void SeaVertex(int i)
    {
        if (_normalsPass) Normal(_seaNormals[i]);
        else
        {
            var c = _seaColors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }
        Vertex(_seaPoints[i]);
    }

    // ---- lines, sprites, particles ----

    private void DrawWireCubes(IReadOnlyList<Flotsam.Game.Pathfinding.DebugCube> cubes)
    {
        Begin(DrawMode.Lines);
        for (int i = 0; i < cubes.Count; i++)
        {
            var c = cubes[i];
            SetColor(c.Color, 1f);
            float h = c.Edge * 0.5f;
            for (int e = 0; e < 12; e++)
            {
                // the twelve edges: four along each axis, at the four corners of the other two
                int axis = e / 4, corner = e % 4;
                float a = (corner & 1) == 0 ? -h : h, b = (corner & 2) == 0 ? -h : h;
                var from = axis switch { 0 => new Vec3(-h, a, b), 1 => new Vec3(a, -h, b), _ => new Vec3(a, b, -h) };
                var to = axis switch { 0 => new Vec3(h, a, b), 1 => new Vec3(a, h, b), _ => new Vec3(a, b, h) };
                Vertex(c.Centre + from);
                Vertex(c.Centre + to);
            }
        }
        Rlgl.End();
    }

    private void DrawLines(RenderRegistry reg, int mask)
    {
        for (int i = 0; i < reg.Lines.Count; i++)
        {
            var line = reg.Lines[i];
            if ((mask & (1 << line.GameObject.Layer)) == 0 || line.PositionCount < 2) continue;
            var mat = line.Material;
            if (mat is not null && (mat.Texture is not null || mat.TextureKey is not null))
            {
                if (_drawingInto is not null && mat.Texture is null && mat.TextureKey == _drawingInto) continue;
                Bind(TextureOf(mat, out bool flip));
                SetUvTransform(mat, flip);
            }
            else if (mat is not null) SetUvTransform(mat, flipV: false);
            DrawLine(line, mat?.Color ?? EColor.White);
            Bind(_white);
            ResetUvTransform();
        }
    }

    /// <summary>
    /// A ribbon that turns its face to the camera, one quad a segment. Along it the texture's u runs over
    /// the whole length (stretched) or one unit per width (tiled); across, v runs 0 to 1.
    /// </summary>
    private void DrawLine(LineRenderer line, EColor tint)
    {
        int n = line.PositionCount;
        int segments = line.Loop ? n : n - 1;
        float length = 0f;
        for (int s = 0; s < segments; s++) length += Vec3.Distance(line.WorldPosition(s), line.WorldPosition((s + 1) % n));
        float perUnit = line.TextureMode == LineTextureMode.Tile
            ? 1f / MathF.Max(1e-4f, 0.5f * (line.StartWidth + line.EndWidth))
            : 1f / MathF.Max(1e-6f, length);
        float along = 0f;
        Begin(DrawMode.Quads);
        for (int s = 0; s < segments; s++)
        {
            var p0 = line.WorldPosition(s);
            var p1 = line.WorldPosition((s + 1) % n);
            float step = Vec3.Distance(p0, p1);
            float t0 = length > 0f ? along / length : s / (float)segments;
            float t1 = length > 0f ? (along + step) / length : (s + 1f) / segments;
            float u0 = along * perUnit, u1 = (along + step) * perUnit;
            along += step;
            var side = Vec3.Cross(p1 - p0, _cam.Position - p0).NormalizedOrZero();
            var w0 = side * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t0));
            var w1 = side * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t1));
            var c0 = Times(EColor.Lerp(line.StartColor, line.EndColor, t0), tint);
            var c1 = Times(EColor.Lerp(line.StartColor, line.EndColor, t1), tint);
            SetColor(c0, 1f); TexCoord(u0, 1); Vertex(p0 - w0);
            SetColor(c1, 1f); TexCoord(u1, 1); Vertex(p1 - w1);
            TexCoord(u1, 0); Vertex(p1 + w1);
            SetColor(c0, 1f); TexCoord(u0, 0); Vertex(p0 + w0);
        }
        Rlgl.End();
    }

    private static EColor Times(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void DrawSprites(RenderRegistry reg, int mask)
    {
        for (int i = 0; i < reg.Sprites.Count; i++)
        {
            var sr = reg.Sprites[i];
            if ((mask & (1 << sr.GameObject.Layer)) == 0 || sr.Sprite is null) continue;
            var m = sr.Transform.LocalToWorld;
            var c = m.Translation;
            Vec3 right, up;
            if (sr.FaceCamera)
            {
                var s = sr.Transform.LossyScale;
                right = _cam.Right * (sr.Size.X * 0.5f * s.X);
                up = _cam.Up * (sr.Size.Y * 0.5f * s.Y);
            }
            else
            {
                right = new Vec3(m.M11, m.M12, m.M13) * (sr.Size.X * 0.5f);
                up = new Vec3(m.M31, m.M32, m.M33) * (sr.Size.Y * 0.5f);
            }
            if (!_cam.SphereVisible(c, (right + up).Length())) continue;
            var tex = textures.Get(sr.Sprite);
            Bind(tex.Id);
            Begin(DrawMode.Quads);
            SetColor(sr.Color, 1f);
            TexturedQuad(c, right, up);
            Rlgl.End();
        }
    }

    private void DrawParticles(RenderRegistry reg, int mask)
    {
        for (int i = 0; i < reg.Particles.Count; i++)
        {
            var ps = reg.Particles[i];
            if ((mask & (1 << ps.GameObject.Layer)) == 0 || ps.ParticleCount == 0) continue;
            var tex = textures.Get(ps.Sprite ?? Sprite.Glow);
            Bind(tex.Id);
            Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                float half = ps.SizeAt(p) * 0.5f;
                if (!_cam.SphereVisible(p.Position, half * 1.5f)) continue;
                SetColor(ps.ColorAt(p), 1f);
                TexturedQuad(p.Position, _cam.Right * half, _cam.Up * half);
            }
            Rlgl.End();
        }
    }

    private static void TexturedQuad(Vec3 c, Vec3 right, Vec3 up)
    {
        Rlgl.TexCoord2f(0, 1); Vertex(c - right - up);
        Rlgl.TexCoord2f(1, 1); Vertex(c + right - up);
        Rlgl.TexCoord2f(1, 0); Vertex(c + right + up);
        Rlgl.TexCoord2f(0, 0); Vertex(c - right + up);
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
