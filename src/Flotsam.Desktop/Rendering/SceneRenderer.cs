using Raylib_cs;
using EColor = Flotsam.Engine.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene description through rlgl's immediate-mode batch: every camera by depth; the
/// sea, then meshes (plain, then textured), then lines, sprites and particles. Meshes are culled against
/// the view volume and lit per face (cubes) or per vertex (round shapes) by one sun; faces turned away
/// are dropped on the CPU. The world is left-handed (+z forward), so the view mirrors z into OpenGL's
/// right-handed eye space. Nothing here allocates per frame.
/// </summary>
internal sealed class SceneRenderer(TextureCache textures)
{
    private static readonly Vec3 s_sun = Vec3.Normalize(new Vec3(-0.35f, 1f, -0.55f));

    /// <summary>A mesh with a material of this texture key is drawn as moving water over its top face.</summary>
    public const string WaterKey = "water";

    // the waves of water drawn for "water" meshes; never attached to an object
    private readonly SeaSurface _water = new() { Resolution = 64 };

    private readonly CameraState _cam = new();
    private Vec3[] _seaPoints = [];
    private RColor[] _seaColors = [];
    private Camera[] _cameras = new Camera[4];

    public int MeshesDrawn { get; private set; }

    /// <summary>Wire cubes drawn over the scene while the debug view is on (the path grids), or null.</summary>
    public IReadOnlyList<Flotsam.Game.Pathfinding.DebugCube>? DebugCubes { get; set; }

    public int MeshesCulled { get; private set; }

    /// <summary>Colour of the frame behind everything when no camera draws.</summary>
    public static readonly EColor EmptyColor = new(0.1f, 0.14f, 0.2f);

    public void Draw(Runtime rt)
    {
        MeshesDrawn = MeshesCulled = 0;
        int n = SortedCameras(rt.Service<CameraRegistry>().Cameras);
        if (n == 0) { RL.ClearBackground(ToRl(EmptyColor)); return; }
        RL.ClearBackground(ToRl(_cameras[0].BackgroundColor));
        var reg = rt.Service<RenderRegistry>();
        for (int i = 0; i < n; i++)
        {
            var cam = _cameras[i];
            _cam.Set(cam, rt.ScreenWidth, rt.ScreenHeight);
            Begin3D();
            // rlgl keeps the last texture for a new primitive of the same mode, so plain draws name the white one
            uint white = Rlgl.GetTextureIdDefault();
            Rlgl.SetTexture(white);
            DrawSeas(reg, cam);
            DrawMeshes(reg, cam.CullingMask, textured: false);
            Rlgl.SetTexture(textures.Get(textures.Wood).Id);
            DrawMeshes(reg, cam.CullingMask, textured: true);
            Rlgl.SetTexture(white);
            // GL state applies when the batch is drawn, so everything so far is drawn before the state changes
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawLines(reg, cam.CullingMask);
            DrawSprites(reg, cam.CullingMask);
            DrawParticles(reg, cam.CullingMask);
            if (DebugCubes is { } cubes) DrawWireCubes(cubes);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(white);
            Rlgl.EnableDepthMask();
            End3D();
        }
        Array.Clear(_cameras, 0, n);
    }

    private int SortedCameras(List<Camera> cams)
    {
        if (_cameras.Length < cams.Count) _cameras = new Camera[cams.Count * 2];
        int n = 0;
        foreach (var c in cams)
        {
            if (!c.IsActiveAndEnabled) continue;
            int j = n++;
            while (j > 0 && _cameras[j - 1].Depth > c.Depth) { _cameras[j] = _cameras[j - 1]; j--; }
            _cameras[j] = c;
        }
        return n;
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

    private void DrawMeshes(RenderRegistry reg, int mask, bool textured)
    {
        var list = reg.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            var mat = mr.Material;
            if (mat?.TextureKey == WaterKey || (mat?.TextureKey == "wood") != textured) continue;
            if ((mask & (1 << mr.GameObject.Layer)) == 0) continue;
            var (centre, radius) = mr.WorldBounds;
            if (!_cam.SphereVisible(centre, radius)) { MeshesCulled++; continue; }
            MeshesDrawn++;
            var world = mr.Transform.LocalToWorld;
            var baseColor = mr.EffectiveColor;
            var tint = mr.Tint;
            bool unlit = mat?.Unlit ?? false;
            var parts = mr.Mesh.Parts;
            var matrices = mr.Mesh.PartMatrices;
            for (int p = 0; p < matrices.Length; p++)
            {
                var part = parts[p];
                var color = part.Tint is { } pt ? new EColor(pt.R * tint.R, pt.G * tint.G, pt.B * tint.B, pt.A * tint.A) : baseColor;
                var m = matrices[p] * world;
                if (part.Primitive == PrimitiveType.Cube) DrawCube(m, color, unlit);
                else DrawTriangles(PrimitiveGeometry.For(part.Primitive), m, color, unlit);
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
        Rlgl.Begin(DrawMode.Quads);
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
        Rlgl.TexCoord2f(0, 0); Vertex(centre - u - v);
        Rlgl.TexCoord2f(0, 1); Vertex(centre - u + v);
        Rlgl.TexCoord2f(1, 1); Vertex(centre + u + v);
        Rlgl.TexCoord2f(1, 0); Vertex(centre + u - v);
    }

    private void DrawTriangles(GeometryVertex[] tris, in Matrix4x4 m, EColor color, bool unlit)
    {
        Rlgl.Begin(DrawMode.Triangles);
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

    private static void Corner(Vec3 p, Vec3 n, Vector2 uv, EColor color, bool unlit)
    {
        SetColor(color, unlit ? 1f : Shade(n.NormalizedOrZero()));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Vertex(p);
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
        if (_seaPoints.Length < side * rows) { _seaPoints = new Vec3[side * rows]; _seaColors = new RColor[side * rows]; }
        float a = MathF.Max(sea.WaveHeight, 1e-3f);
        var deep = sea.DeepColor;
        var shallow = sea.ShallowColor;
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < side; x++)
            {
                float wx = left + (x0 + x) * stepX, wz = back + (z0 + z) * stepZ;
                float h = sea.HeightAt(wx, wz, t, out float sx, out float sz);
                var p = new Vec3(wx, origin.Y + h, wz);
                _seaPoints[z * side + x] = p;
                _seaColors[z * side + x] = SeaColor(p, Vec3.Normalize(new Vec3(-sx, 1f, -sz)), origin.Y, a, deep, shallow);
            }
        Rlgl.Begin(DrawMode.Quads);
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
        var c = _seaColors[i];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(_seaPoints[i]);
    }

    // ---- lines, sprites, particles ----

    private void DrawWireCubes(IReadOnlyList<Flotsam.Game.Pathfinding.DebugCube> cubes)
    {
        Rlgl.Begin(DrawMode.Lines);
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
            int n = line.PositionCount;
            int segments = line.Loop ? n : n - 1;
            Rlgl.Begin(DrawMode.Quads);
            for (int s = 0; s < segments; s++)
            {
                var p0 = line.WorldPosition(s);
                var p1 = line.WorldPosition((s + 1) % n);
                float t0 = s / (float)segments, t1 = (s + 1f) / segments;
                var side = Vec3.Cross(p1 - p0, _cam.Position - p0).NormalizedOrZero();
                var w0 = side * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t0));
                var w1 = side * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t1));
                var c0 = EColor.Lerp(line.StartColor, line.EndColor, t0);
                var c1 = EColor.Lerp(line.StartColor, line.EndColor, t1);
                SetColor(c0, 1f); Vertex(p0 - w0);
                SetColor(c1, 1f); Vertex(p1 - w1); Vertex(p1 + w1);
                SetColor(c0, 1f); Vertex(p0 + w0);
            }
            Rlgl.End();
        }
    }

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
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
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
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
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

    private static void Vertex(Vec3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void SetColor(EColor c, float shade) =>
        Rlgl.Color4ub(Byte(c.R * shade), Byte(c.G * shade), Byte(c.B * shade), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RColor ToRl(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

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
