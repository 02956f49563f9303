namespace Flotsam.Game.Content;

/// <summary>
/// The buildings' icons and the tower cards' small marks, drawn by code: a white sign on a rounded tile of the building's
/// colour, with a soft dark edge so that the sign reads on any background and still when the card tints it grey. Shapes are
/// distance fields in the unit square (v down), smoothed over about a pixel.
/// </summary>
public static class TowerIcons
{
    public const int Size = 128;

    private const float Edge = 1.5f / Size;

    private static readonly Dictionary<string, Sprite> s_icons = new(StringComparer.Ordinal)
    {
        ["Raft"] = Icon("Raft", new Color(0.55f, 0.4f, 0.25f), Raft),
        ["Vent"] = Icon("Vent", new Color(0.15f, 0.6f, 0.68f), Vent),
        ["Medicine"] = Icon("Medicine", new Color(0.25f, 0.68f, 0.4f), Medicine),
        ["Weaponary"] = Icon("Weaponary", new Color(0.85f, 0.42f, 0.15f), Weaponary),
        ["Magnet"] = Icon("Magnet", new Color(0.2f, 0.35f, 0.75f), Magnet),
        ["Turret"] = Icon("Turret", new Color(0.35f, 0.4f, 0.5f), Turret),
        ["Spawner"] = Icon("Spawner", new Color(0.45f, 0.55f, 0.2f), Spawner),
        ["Tower"] = Icon("Tower", new Color(0.5f, 0.38f, 0.65f), Tower),
        ["Aircraft"] = Icon("Aircraft", new Color(0.3f, 0.5f, 0.85f), Aircraft),
    };

    /// <summary>The names data files may give as a building's icon, sorted.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. s_icons.Keys.Order(StringComparer.Ordinal)];

    /// <summary>A tick, for the marker of an unlocked building.</summary>
    public static Sprite Check { get; } = Mark("Check", (x, y) => MathF.Min(Segment(x, y, 0.2f, 0.52f, 0.42f, 0.74f, 0.09f), Segment(x, y, 0.42f, 0.74f, 0.82f, 0.28f, 0.09f)));

    /// <summary>A padlock, for a building whose level lies ahead.</summary>
    public static Sprite Lock { get; } = Mark("Lock", (x, y) => MathF.Min(
        Box(x, y, 0.5f, 0.66f, 0.3f, 0.22f, 0.05f),
        MathF.Max(MathF.Abs(Circle(x, y, 0.5f, 0.4f, 0.19f)) - 0.06f, y - 0.46f)));

    /// <summary>A play sign, for the button that unlocks by ad.</summary>
    public static Sprite Play { get; } = Mark("Play", (x, y) => Triangle(x, y, 0.3f, 0.2f, 0.3f, 0.8f, 0.82f, 0.5f));

    public static bool Contains(string name) => s_icons.ContainsKey(name);

    /// <summary>The icon named <paramref name="name"/>; see <see cref="Names"/>.</summary>
    public static Sprite Get(string name) =>
        s_icons.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No tower icon is named \"{name}\"");

    // ---- the signs (distance to the shape; negative inside) ----

    private static float Raft(float x, float y)
    {
        float planks = MathF.Min(Box(x, y, 0.5f, 0.34f, 0.3f, 0.065f, 0.03f), MathF.Min(Box(x, y, 0.5f, 0.5f, 0.3f, 0.065f, 0.03f), Box(x, y, 0.5f, 0.66f, 0.3f, 0.065f, 0.03f)));
        float ropes = MathF.Min(Box(x, y, 0.33f, 0.5f, 0.025f, 0.26f, 0f), Box(x, y, 0.67f, 0.5f, 0.025f, 0.26f, 0f));
        return MathF.Min(planks, ropes);
    }

    private static float Vent(float x, float y)
    {
        float d = Circle(x, y, 0.5f, 0.5f, 0.08f);
        for (int i = 0; i < 3; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 3;
            float tipX = 0.5f + 0.3f * MathF.Cos(a), tipY = 0.5f + 0.3f * MathF.Sin(a);
            // a blade swept a little round, so that the fan reads as turning
            float midX = 0.5f + 0.2f * MathF.Cos(a + 0.45f), midY = 0.5f + 0.2f * MathF.Sin(a + 0.45f);
            d = MathF.Min(d, MathF.Min(Segment(x, y, 0.5f, 0.5f, midX, midY, 0.075f), Segment(x, y, midX, midY, tipX, tipY, 0.06f)));
        }
        return MathF.Max(d, -Circle(x, y, 0.5f, 0.5f, 0.035f));
    }

    private static float Medicine(float x, float y) =>
        MathF.Min(Box(x, y, 0.5f, 0.5f, 0.1f, 0.28f, 0.03f), Box(x, y, 0.5f, 0.5f, 0.28f, 0.1f, 0.03f));

    private static float Weaponary(float x, float y)
    {
        float bladeA = Segment(x, y, 0.27f, 0.73f, 0.74f, 0.26f, 0.045f);
        float guardA = Segment(x, y, 0.27f, 0.57f, 0.43f, 0.73f, 0.035f);
        float bladeB = Segment(x, y, 0.73f, 0.73f, 0.26f, 0.26f, 0.045f);
        float guardB = Segment(x, y, 0.57f, 0.73f, 0.73f, 0.57f, 0.035f);
        return MathF.Min(MathF.Min(bladeA, guardA), MathF.Min(bladeB, guardB));
    }

    private static float Magnet(float x, float y)
    {
        float ring = MathF.Max(MathF.Abs(Circle(x, y, 0.5f, 0.5f, 0.19f)) - 0.075f, 0.5f - y);
        float legs = MathF.Min(Box(x, y, 0.31f, 0.38f, 0.075f, 0.13f, 0f), Box(x, y, 0.69f, 0.38f, 0.075f, 0.13f, 0f));
        // the poles stand apart from the bend by a gap
        float poles = MathF.Min(Box(x, y, 0.31f, 0.2f, 0.075f, 0.04f, 0f), Box(x, y, 0.69f, 0.2f, 0.075f, 0.04f, 0f));
        return MathF.Min(MathF.Min(ring, legs), poles);
    }

    private static float Turret(float x, float y)
    {
        float body = Circle(x, y, 0.5f, 0.6f, 0.19f);
        float barrel = Box(x, y, 0.5f, 0.33f, 0.05f, 0.17f, 0.02f);
        float basePlate = Box(x, y, 0.5f, 0.78f, 0.3f, 0.05f, 0.03f);
        return MathF.Min(MathF.Min(body, barrel), basePlate);
    }

    private static float Spawner(float x, float y)
    {
        float head = Circle(x, y, 0.42f, 0.33f, 0.1f);
        float body = Box(x, y, 0.42f, 0.64f, 0.16f, 0.15f, 0.08f);
        float plus = MathF.Min(Box(x, y, 0.74f, 0.32f, 0.03f, 0.1f, 0f), Box(x, y, 0.74f, 0.32f, 0.1f, 0.03f, 0f));
        return MathF.Min(MathF.Min(head, body), plus);
    }

    private static float Tower(float x, float y)
    {
        float body = Box(x, y, 0.5f, 0.58f, 0.15f, 0.22f, 0f);
        float top = Box(x, y, 0.5f, 0.33f, 0.21f, 0.05f, 0f);
        float teeth = MathF.Min(Box(x, y, 0.34f, 0.24f, 0.05f, 0.05f, 0f), MathF.Min(Box(x, y, 0.5f, 0.24f, 0.05f, 0.05f, 0f), Box(x, y, 0.66f, 0.24f, 0.05f, 0.05f, 0f)));
        float door = Box(x, y, 0.5f, 0.72f, 0.05f, 0.08f, 0.04f);
        return MathF.Max(MathF.Min(MathF.Min(body, top), teeth), -door);
    }

    private static float Aircraft(float x, float y)
    {
        float body = Segment(x, y, 0.5f, 0.2f, 0.5f, 0.8f, 0.06f);
        float wings = Triangle(x, y, 0.5f, 0.36f, 0.16f, 0.58f, 0.84f, 0.58f);
        float tail = Segment(x, y, 0.38f, 0.77f, 0.62f, 0.77f, 0.04f);
        return MathF.Min(MathF.Min(body, wings), tail);
    }

    // ---- drawing ----

    private static Sprite Icon(string name, Color tile, Func<float, float, float> sign) => Sprite.Procedural("Tower icon " + name, Size, Size, (u, v) =>
    {
        float t = Box(u, v, 0.5f, 0.5f, 0.47f, 0.47f, 0.17f);
        if (t > Edge) return Color.Clear;
        // the tile lightens towards its top
        var c = Color.Lerp(tile, Color.White, 0.25f * (1f - v));
        float s = sign(u, v);
        float shadow = Smooth(s - 0.03f);
        c = Color.Lerp(c, Color.Lerp(tile, Color.Black, 0.55f), shadow * 0.8f);
        c = Color.Lerp(c, Color.White, Smooth(s));
        return c.WithAlpha(Smooth(t));
    });

    private static Sprite Mark(string name, Func<float, float, float> sign) =>
        Sprite.Procedural("Tower mark " + name, 64, 64, (u, v) => Color.White.WithAlpha(Smooth(sign(u, v), 1.5f / 64)));

    /// <summary>1 inside a shape, 0 outside, smoothed over about a pixel across its edge.</summary>
    private static float Smooth(float distance, float edge = Edge) => Math.Clamp(0.5f - distance / (2f * edge), 0f, 1f);

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A rectangle of half sizes (hx, hy) about (cx, cy) with corners rounded by r.</summary>
    private static float Box(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A stroke of half width r from (ax, ay) to (bx, by).</summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    private static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        // distance to the nearest edge, negative when the point is on the inner side of all three
        float e0 = Segment(x, y, ax, ay, bx, by, 0f), e1 = Segment(x, y, bx, by, cx, cy, 0f), e2 = Segment(x, y, cx, cy, ax, ay, 0f);
        float d = MathF.Min(e0, MathF.Min(e1, e2));
        float s0 = Cross(bx - ax, by - ay, x - ax, y - ay), s1 = Cross(cx - bx, cy - by, x - bx, y - by), s2 = Cross(ax - cx, ay - cy, x - cx, y - cy);
        bool inside = (s0 >= 0 && s1 >= 0 && s2 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0);
        return inside ? -d : d;
    }

    private static float Cross(float ax, float ay, float bx, float by) => ax * by - ay * bx;
}
