namespace Flotsam.Game.Popups;

/// <summary>
/// The pop-ups' icons, drawn by code from distance fields: a soldier for a unit, a gold coin, a heart for
/// health, a gun sight for damage and a lightning bolt for speed, and a cut gem. Each has a dark rim so that it reads
/// over the sea and over bright menus alike. Presets name them by key.
/// </summary>
public static class PopUpIcons
{
    private const int Size = 96;

    private static readonly Color s_rim = new(0.12f, 0.08f, 0.05f);

    private static readonly Lazy<Sprite> s_unit = new(() => Draw("PopUp unit", Unit));
    private static readonly Lazy<Sprite> s_coin = new(() => Draw("PopUp coin", Coin));
    private static readonly Lazy<Sprite> s_heart = new(() => Draw("PopUp heart", Heart));
    private static readonly Lazy<Sprite> s_sight = new(() => Draw("PopUp sight", Sight));
    private static readonly Lazy<Sprite> s_speed = new(() => Draw("PopUp speed", Speed));
    private static readonly Lazy<Sprite> s_gem = new(() => Draw("PopUp gem", Gem));

    /// <summary>The keys presets may name.</summary>
    public static IReadOnlyList<string> Keys { get; } = ["unit", "coin", "heart", "sight", "speed", "gem"];

    public static Sprite UnitIcon => s_unit.Value;

    public static Sprite CoinIcon => s_coin.Value;

    public static Sprite HeartIcon => s_heart.Value;

    public static Sprite SightIcon => s_sight.Value;

    public static Sprite SpeedIcon => s_speed.Value;

    /// <summary>A cut gem, for the base's build resources.</summary>
    public static Sprite GemIcon => s_gem.Value;

    /// <summary>The icon of <paramref name="key"/>; false for a key no icon has.</summary>
    public static bool TryGet(string key, out Sprite sprite)
    {
        Sprite? s = key switch
        {
            "unit" => UnitIcon,
            "coin" => CoinIcon,
            "heart" => HeartIcon,
            "sight" => SightIcon,
            "speed" => SpeedIcon,
            "gem" => GemIcon,
            _ => null,
        };
        sprite = s!;
        return s is not null;
    }

    // ---- the pictures: p in [-1, 1]², y up; each gives the colour of a point, or clear ----

    private static Color Unit(Vector2 p)
    {
        var uniform = new Color(0.32f, 0.62f, 0.3f);
        var skin = new Color(0.98f, 0.8f, 0.6f);
        var helmet = new Color(0.2f, 0.42f, 0.2f);
        float head = Circle(p - new Vector2(0f, 0.3f), 0.36f);
        // shoulders: the top of an ellipse, cut flat at the bottom
        float body = MathF.Max(Ellipse(p - new Vector2(0f, -0.72f), new Vector2(0.72f, 0.62f)), -0.86f - p.Y);
        // the helmet covers the top of the head and reaches a little past it
        float cap = MathF.Max(Circle(p - new Vector2(0f, 0.36f), 0.42f), 0.34f - p.Y);
        float whole = MathF.Min(MathF.Min(head, body), cap);
        var fill = cap < 0f ? helmet : head < 0f ? skin : uniform;
        return Shade(whole, fill);
    }

    private static Color Coin(Vector2 p)
    {
        var gold = new Color(1f, 0.78f, 0.16f);
        var dark = new Color(0.86f, 0.55f, 0.08f);
        float disc = Circle(p, 0.86f);
        float ring = MathF.Abs(Circle(p, 0.6f)) - 0.06f;
        float mark = RoundedBox(p, new Vector2(0.1f, 0.34f), 0.08f);
        var fill = ring < 0f || mark < 0f ? dark : gold;
        // a glint on the upper left
        if (Circle(p - new Vector2(-0.36f, 0.4f), 0.12f) < 0f && ring >= 0f) fill = new Color(1f, 0.96f, 0.7f);
        return Shade(disc, fill);
    }

    private static Color Heart(Vector2 p)
    {
        var red = new Color(0.93f, 0.2f, 0.25f);
        // the classic heart field: two round lobes over a point, tip at the bottom
        const float scale = 0.62f;
        var q = new Vector2(MathF.Abs(p.X), p.Y + 0.89f) * scale;
        float d;
        if (q.X + q.Y > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0f, 1f)).LengthSquared();
            float b = (q - new Vector2(0.5f, 0.5f) * MathF.Max(q.X + q.Y, 0f)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        var fill = p.X < 0f && Circle(p - new Vector2(-0.45f, 0.42f), 0.14f) < 0f ? new Color(1f, 0.72f, 0.74f) : red;
        return Shade(d / scale, fill);
    }

    private static Color Sight(Vector2 p)
    {
        var red = new Color(0.95f, 0.28f, 0.18f);
        float ring = MathF.Abs(Circle(p, 0.56f)) - 0.15f;
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y);
        float ticks = MathF.Min(
            RoundedBox(new Vector2(ax - 0.66f, p.Y), new Vector2(0.28f, 0.13f), 0.04f),
            RoundedBox(new Vector2(p.X, ay - 0.66f), new Vector2(0.13f, 0.28f), 0.04f));
        float dot = Circle(p, 0.17f);
        return Shade(MathF.Min(MathF.Min(ring, ticks), dot), red);
    }

    private static Color Speed(Vector2 p)
    {
        var yellow = new Color(1f, 0.86f, 0.2f);
        Vector2[] bolt =
        [
            new(0.18f, 0.9f), new(-0.5f, -0.05f), new(-0.02f, -0.05f), new(-0.26f, -0.9f), new(0.52f, 0.14f), new(0.04f, 0.14f),
        ];
        return Shade(Polygon(p, bolt), yellow);
    }

    private static Color Gem(Vector2 p)
    {
        var violet = new Color(0.66f, 0.32f, 0.98f);
        Vector2[] stone = [new(-0.8f, 0.3f), new(-0.42f, 0.7f), new(0.42f, 0.7f), new(0.8f, 0.3f), new(0f, -0.82f)];
        Vector2[] facet = [new(-0.8f, 0.3f), new(-0.42f, 0.7f), new(-0.1f, 0.3f)];
        float d = Polygon(p, stone);
        var fill = Polygon(p, facet) < 0f ? new Color(0.86f, 0.7f, 1f)
            : p.Y > 0.3f ? new Color(0.78f, 0.52f, 1f)
            : p.X > 0.1f ? new Color(0.5f, 0.2f, 0.82f) : violet;
        return Shade(d, fill);
    }

    // ---- distance fields (negative inside) ----

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float Ellipse(Vector2 p, Vector2 r) => (new Vector2(p.X / r.X, p.Y / r.Y).Length() - 1f) * MathF.Min(r.X, r.Y);

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>A filled shape with a dark rim, smoothed over about a pixel at both edges.</summary>
    private static Color Shade(float d, Color fill)
    {
        const float rim = 0.09f;
        const float px = 2f / Size;
        float outer = Maths.Clamp01(0.5f - d / px);
        if (outer <= 0f) return Color.Clear;
        float inner = Maths.Clamp01(0.5f - (d + rim) / px);
        var c = new Color(
            s_rim.R + (fill.R - s_rim.R) * inner,
            s_rim.G + (fill.G - s_rim.G) * inner,
            s_rim.B + (fill.B - s_rim.B) * inner);
        return c.WithAlpha(outer);
    }

    private static Sprite Draw(string name, Func<Vector2, Color> picture) =>
        Sprite.Procedural(name, Size, Size, (u, v) => picture(new Vector2(u * 2f - 1f, 1f - v * 2f) * 1.06f));
}
