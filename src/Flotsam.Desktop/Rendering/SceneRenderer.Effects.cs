/*
 * Emits the see-through and debug geometry of one camera's view as immediate-mode vertices through
 * rlgl. The line, sprite and particle passes each walk a registry list, skip objects whose layer
 * is not in the mask, bind a texture and write quads between Begin and Rlgl.End; wire cubes come
 * as a plain list and are written as line pairs. Sizes and facing are worked out here on the
 * processor from _cam, which must already hold the camera being drawn. Objects are drawn in list
 * order, with no sorting by distance.
 */
using Raylib_cs;
using EColor = Flotsam.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Flotsam.Desktop.Rendering;

/// <summary>What is drawn over the solid scene without writing depth: lines, sprites, particles and the debug view's wire cubes.</summary>
internal sealed partial class SceneRenderer
{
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
                // The two bits of corner pick the signs on the other two axes. Edge 6 has axis 1
                // and corner 2, so a = -h and b = h, and it runs from (-h, -h, h) to (-h, h, h).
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
            // The mask holds one bit per layer, so layer 5 is tested with 32. A line needs two
            // points to have a segment; DrawLine relies on this check.
            if ((mask & (1 << line.GameObject.Layer)) == 0 || line.PositionCount < 2) continue;
            var mat = line.Material;
            if (mat is not null && (mat.Texture is not null || mat.TextureKey is not null))
            {
                // A texture cannot be sampled while it is the target being drawn into; OpenGL
                // leaves the result undefined, so the line is left out of that view.
                if (_drawingInto is not null && mat.Texture is null && mat.TextureKey == _drawingInto) continue;
                Bind(TextureOf(mat, out bool flip));
                SetUvTransform(mat, flip);
            }
            else if (mat is not null) SetUvTransform(mat, flipV: false);
            DrawLine(line, mat?.Color ?? EColor.White);
            // Lines without a texture bind nothing themselves and count on white being bound, so
            // it is put back after each line, along with the plain texture coordinates.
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
        // A loop has one more segment, from the last point back to the first through the modulo: 4
        // points give 4 segments, or 3 when open.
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
            // Width and colour follow distance travelled, not point index, so unevenly spaced
            // points still blend evenly. Only when all points coincide does the index stand in,
            // avoiding 0 / 0.
            float t0 = length > 0f ? along / length : s / (float)segments;
            float t1 = length > 0f ? (along + step) / length : (s + 1f) / segments;
            float u0 = along * perUnit, u1 = (along + step) * perUnit;
            along += step;
            // Perpendicular to both the segment and the direction to the eye, which turns the
            // ribbon's face to the camera. A segment pointing straight at the eye has no such
            // direction.
            var side = Vec3.Cross(p1 - p0, _cam.Position - p0).NormalizedOrZero();
            var w0 = side * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t0));
            var w1 = side * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t1));
            var c0 = Times(EColor.Lerp(line.StartColor, line.EndColor, t0), tint);
            var c1 = Times(EColor.Lerp(line.StartColor, line.EndColor, t1), tint);
            // rlgl applies the current colour to each vertex that follows, so it must be set again
            // whenever the quad passes from one end to the other.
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
                // Facing the camera replaces the object's rotation but keeps its scale, which
                // therefore has to be applied by hand.
                var s = sr.Transform.LossyScale;
                right = _cam.Right * (sr.Size.X * 0.5f * s.X);
                up = _cam.Up * (sr.Size.Y * 0.5f * s.Y);
            }
            else
            {
                // Rows one and three are the object's X and Z axes in world space, scale included,
                // so an unrotated sprite lies flat in the XZ plane.
                right = new Vec3(m.M11, m.M12, m.M13) * (sr.Size.X * 0.5f);
                up = new Vec3(m.M31, m.M32, m.M33) * (sr.Size.Y * 0.5f);
            }
            // The sum of the half extents reaches a corner, so its length is the bounding radius:
            // about 1.41 for a 2 × 2 sprite.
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
            // All particles of a system share one texture, so a single batch holds them.
            Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                float half = ps.SizeAt(p) * 0.5f;
                // A corner lies √2 ≈ 1.41 half-sizes from the centre; 1.5 covers it with a little
                // to spare.
                if (!_cam.SphereVisible(p.Position, half * 1.5f)) continue;
                SetColor(ps.ColorAt(p), 1f);
                TexturedQuad(p.Position, _cam.Right * half, _cam.Up * half);
            }
            Rlgl.End();
        }
    }

    /// <summary>
    /// right and up are half extents, so the quad spans twice each. v is 0 along the top edge.
    /// </summary>
    private static void TexturedQuad(Vec3 c, Vec3 right, Vec3 up)
    {
        Rlgl.TexCoord2f(0, 1); Vertex(c - right - up);
        Rlgl.TexCoord2f(1, 1); Vertex(c + right - up);
        Rlgl.TexCoord2f(1, 0); Vertex(c + right + up);
        Rlgl.TexCoord2f(0, 0); Vertex(c - right + up);
    }
}
