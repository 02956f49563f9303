/*
 * Paints small square sprites from shape functions and keeps each under a text key, so a repeated
 * request gets the same sprite. A shade function is given a point (u, v), with v growing
 * downwards, and lays shapes over each other from back to front: a shape function such as Box or
 * Disc gives a coverage from 0 to 1, and Over blends the colour in by it. Camp and Turret are made
 * on demand per level and colour, while the other pictures are made when the class is initialised.
 */
using System.Collections.Concurrent;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The base's pictures, drawn by code once and shared: a camp and a turret of each level (the level's
/// colour, one pip per level under it), a tile, crossed swords, a star and the advertisement's play sign.
/// </summary>
public static class BaseIcons
{
    private const int Size = 96;
    /// <summary>
    /// Has to stand above the static pictures: static initialisers run in the order they are
    /// written, and those pictures call Make, which needs this dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> s_made = new(StringComparer.Ordinal);

    private static readonly Color s_cloth = Color.Hex("#EFE6D2");
    private static readonly Color s_wood = Color.Hex("#B08A5B");
    private static readonly Color s_dark = Color.Hex("#3B2A1E");
    private static readonly Color s_metal = Color.Hex("#5A6270");
    private static readonly Color s_gold = Color.Hex("#FFD54A");

    /// <summary>
    /// Level counts from 0. The roof colour is part of the key, so the same level in another colour
    /// gets its own sprite.
    /// </summary>
    public static Sprite Camp(int level, Color roof) => Make($"camp{level}{roof.ToHex()}", (u, v) =>
    {
        var c = Color.Clear;
        c = Over(c, s_wood, Box(u, v, 0.5f, 0.66f, 0.3f, 0.17f));
        c = Over(c, roof, Triangle(u, v, 0.5f, 0.14f, 0.12f, 0.52f, 0.88f, 0.52f));
        c = Over(c, s_dark, Box(u, v, 0.5f, 0.72f, 0.07f, 0.11f));
        c = Over(c, s_cloth, Box(u, v, 0.33f, 0.62f, 0.05f, 0.04f));
        c = Over(c, s_cloth, Box(u, v, 0.67f, 0.62f, 0.05f, 0.04f));
        return Pips(c, u, v, level);
    });

    public static Sprite Turret(int level, Color roof) => Make($"turret{level}{roof.ToHex()}", (u, v) =>
    {
        var c = Color.Clear;
        c = Over(c, s_metal, Box(u, v, 0.5f, 0.72f, 0.3f, 0.1f));
        // Level 0 has one barrel at x 0.5; level 1 has two, at 0.465 and 0.535, since the row is
        // centred whatever its count.
        int barrels = 1 + level;
        for (int b = 0; b < barrels; b++)
        {
            float x = 0.5f + (b - (barrels - 1) * 0.5f) * 0.07f;
            c = Over(c, s_dark, Box(u, v, x, 0.3f, 0.025f, 0.18f));
        }
        // Painted after the barrels so that it covers their lower ends: they reach down to v 0.48
        // and this box begins at 0.39.
        c = Over(c, roof, Box(u, v, 0.5f, 0.52f, 0.22f, 0.13f));
        return Pips(c, u, v, level);
    });

    public static Sprite Tile { get; } = Make("tile", (u, v) =>
    {
        var c = Over(Color.Clear, s_wood, Box(u, v, 0.5f, 0.5f, 0.38f, 0.38f));
        // Plank gaps at v 0.31, 0.5 and 0.69; the plus sign painted next covers the centre of the
        // middle one.
        for (int i = 1; i < 4; i++) c = Over(c, s_dark.WithAlpha(0.5f), Box(u, v, 0.5f, 0.12f + i * 0.19f, 0.38f, 0.01f));
        c = Over(c, Color.White, Box(u, v, 0.5f, 0.5f, 0.2f, 0.05f));
        return Over(c, Color.White, Box(u, v, 0.5f, 0.5f, 0.05f, 0.2f));
    });

    public static Sprite Swords { get; } = Make("swords", (u, v) =>
    {
        var c = Color.Clear;
        c = Over(c, Color.Hex("#D8DEE6"), Bar(u, v, 0.2f, 0.2f, 0.78f, 0.78f, 0.05f));
        c = Over(c, Color.Hex("#D8DEE6"), Bar(u, v, 0.8f, 0.2f, 0.22f, 0.78f, 0.05f));
        // Each gold bar crosses its blade at a right angle near the lower end, this one at (0.7,
        // 0.7).
        c = Over(c, s_gold, Bar(u, v, 0.62f, 0.78f, 0.78f, 0.62f, 0.04f));
        return Over(c, s_gold, Bar(u, v, 0.38f, 0.78f, 0.22f, 0.62f, 0.04f));
    });

    public static Sprite Star { get; } = Make("star", (u, v) => Over(Color.Clear, s_gold, StarShape(u, v)));

    public static Sprite Play { get; } = Make("play", (u, v) =>
    {
        var c = Over(Color.Clear, Color.Hex("#2FBF71"), Box(u, v, 0.5f, 0.5f, 0.42f, 0.32f));
        return Over(c, Color.White, Triangle(u, v, 0.4f, 0.32f, 0.4f, 0.68f, 0.66f, 0.5f));
    });

    /// <summary>
    /// On a known key the shade is ignored, so the key must name everything the shade depends on.
    /// </summary>
    private static Sprite Make(string key, Func<float, float, Color> shade) =>
        s_made.GetOrAdd(key, k => Sprite.Procedural("Base icon " + k, Size, Size, shade));

    /// <summary>One gold pip per level under the picture.</summary>
    private static Color Pips(Color c, float u, float v, int level)
    {
        // Level 0 shows one pip; level 2 shows three, at x 0.36, 0.5 and 0.64.
        int n = level + 1;
        for (int i = 0; i < n; i++)
        {
            float x = 0.5f + (i - (n - 1) * 0.5f) * 0.14f;
            c = Over(c, s_gold, Disc(u, v, x, 0.91f, 0.05f));
        }
        return c;
    }

    /// <summary>
    /// Colours are not premultiplied, hence the division by the resulting alpha: half coverage over
    /// a clear point keeps the full colour at alpha 0.5 instead of darkening it.
    /// </summary>
    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * Maths.Clamp01(coverage);
        float outA = a + under.A * (1f - a);
        // Nothing visible in either layer; returning here also avoids dividing by zero.
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    // coverages with a pixel of soft edge
    private const float Edge = 1f / Size;

    /// <summary>
    /// Takes a centre and half sizes. Coverage is 0.5 exactly on an edge and goes from 0 to 1
    /// across one pixel, which is 1/96.
    /// </summary>
    private static float Box(float u, float v, float cx, float cy, float hx, float hy) =>
        Maths.Clamp01((hx - MathF.Abs(u - cx)) / Edge + 0.5f) * Maths.Clamp01((hy - MathF.Abs(v - cy)) / Edge + 0.5f);

    private static float Disc(float u, float v, float cx, float cy, float r) =>
        Maths.Clamp01((r - MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy))) / Edge + 0.5f);

    /// <summary>
    /// Measures the distance to the nearest point of the segment from a to b; clamping t gives the
    /// bar round ends. The two ends must differ, or the squared length divides by zero.
    /// </summary>
    private static float Bar(float u, float v, float ax, float ay, float bx, float by, float half)
    {
        var p = new Vector2(u - ax, v - ay);
        var d = new Vector2(bx - ax, by - ay);
        float t = Maths.Clamp01(Vector2.Dot(p, d) / d.LengthSquared());
        float dist = (p - d * t).Length();
        return Maths.Clamp01((half - dist) / Edge + 0.5f);
    }

    /// <summary>
    /// A point is inside when it lies on the same side of all three edges, so the corners may be
    /// given in either direction. The result is only 0 or 1, without a blended edge.
    /// </summary>
    private static float Triangle(float u, float v, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float e0 = Side(u, v, ax, ay, bx, by), e1 = Side(u, v, bx, by, cx, cy), e2 = Side(u, v, cx, cy, ax, ay);
        bool inside = (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
        return inside ? 1f : 0f;
    }

    private static float Side(float u, float v, float ax, float ay, float bx, float by) => (bx - ax) * (v - ay) - (by - ay) * (u - ax);

    private static float StarShape(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.53f;
        float angle = MathF.Atan2(y, x);
        float r = MathF.Sqrt(x * x + y * y);
        // k is 1 at five evenly spaced angles, the first straight up because v grows downwards,
        // and 0 halfway between them. The radius thus swings between 0.2 and 0.42, and the cube
        // narrows the points.
        float k = MathF.Cos(5f * (angle + MathF.PI / 2f)) * 0.5f + 0.5f;
        float edge = 0.2f + 0.22f * MathF.Pow(k, 3f);
        return Maths.Clamp01((edge - r) / Edge + 0.5f);
    }
}
