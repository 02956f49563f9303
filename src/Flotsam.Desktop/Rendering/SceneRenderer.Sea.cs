using Raylib_cs;
using EColor = Flotsam.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Flotsam.Desktop.Rendering;

/// <summary>The sea surfaces and the water meshes: a grid of waves, shaded per point, only where the camera looks.</summary>
internal sealed partial class SceneRenderer
{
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
}
