namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// The upgrade card's pictures of the turret models, drawn by code from a few flat shapes: the pedestal, the
/// head in the turret's paint and its guns or rocket tubes, each look plainly heavier than the one before.
/// </summary>
public static class BonusTowerIcons
{
    public const int Size = 128;

    private static readonly Color s_dark = Color.Hex("#3E444C");
    private static readonly Color s_steel = Color.Hex("#7B848F");
    private static readonly Color s_soot = Color.Hex("#262626");
    private static readonly Color s_red = Color.Hex("#C8322B");
    private static readonly Color s_gold = Color.Hex("#E8B923");
    private static readonly Color s_olive = Color.Hex("#6B7A3A");

    /// <summary>The picture of the model of <paramref name="look"/>, its head in <paramref name="paint"/>.</summary>
    public static Sprite Draw(string look, Color paint)
    {
        var shapes = new List<Shape>
        {
            // the pedestal and its column, seen from the side
            Box(0.2f, 0.78f, 0.8f, 0.9f, s_dark),
            Box(0.38f, 0.6f, 0.62f, 0.8f, s_steel),
        };
        switch (look)
        {
            case BonusTurretModels.Sentry:
                shapes.Add(Box(0.28f, 0.4f, 0.62f, 0.62f, paint));
                shapes.Add(Box(0.6f, 0.47f, 0.92f, 0.53f, s_dark));
                break;
            case BonusTurretModels.TwinGun:
                shapes.Add(Box(0.24f, 0.38f, 0.62f, 0.62f, paint));
                shapes.Add(Box(0.6f, 0.32f, 0.66f, 0.68f, s_dark));
                shapes.Add(Box(0.64f, 0.41f, 0.95f, 0.46f, s_dark));
                shapes.Add(Box(0.64f, 0.54f, 0.95f, 0.59f, s_dark));
                break;
            case BonusTurretModels.Gatling:
                shapes.Add(Box(0.2f, 0.34f, 0.6f, 0.64f, paint));
                shapes.Add(Box(0.26f, 0.56f, 0.44f, 0.7f, s_olive));
                for (int i = 0; i < 3; i++) shapes.Add(Box(0.58f, 0.41f + 0.06f * i, 0.97f, 0.45f + 0.06f * i, s_dark));
                shapes.Add(Box(0.88f, 0.38f, 0.92f, 0.6f, s_steel));
                break;
            case BonusTurretModels.RocketPod:
                shapes.Add(Box(0.26f, 0.26f, 0.74f, 0.62f, paint));
                for (int r = 0; r < 2; r++)
                    for (int c = 0; c < 2; c++) shapes.Add(Disc(0.39f + 0.22f * c, 0.35f + 0.18f * r, 0.075f, s_red, s_soot));
                break;
            default:
                shapes.Add(Box(0.18f, 0.24f, 0.82f, 0.64f, paint));
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 3; c++) shapes.Add(Disc(0.3f + 0.2f * c, 0.31f + 0.13f * r, 0.055f, s_red, s_soot));
                shapes.Add(Box(0.48f, 0.1f, 0.52f, 0.24f, s_steel));
                shapes.Add(Box(0.34f, 0.06f, 0.66f, 0.11f, s_gold));
                shapes.Add(Box(0.2f, 0.76f, 0.8f, 0.79f, s_gold));
                break;
        }
        return Sprite.Procedural("Turret " + look, Size, Size, (u, v) =>
        {
            var colour = Color.Clear;
            foreach (var s in shapes)
                if (s.Covers(u, v, out var c)) colour = c;
            return colour;
        });
    }

    /// <summary>A filled rectangle or a disc with a rim, in picture units (0..1, v down).</summary>
    private readonly record struct Shape(float X0, float Y0, float X1, float Y1, Color Fill, bool Round, Color Rim)
    {
        public bool Covers(float u, float v, out Color colour)
        {
            colour = Fill;
            if (!Round) return u >= X0 && u <= X1 && v >= Y0 && v <= Y1;
            float cx = (X0 + X1) / 2f, cy = (Y0 + Y1) / 2f, r = (X1 - X0) / 2f;
            float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
            if (d > r) return false;
            if (d > r * 0.6f) colour = Rim;
            return true;
        }
    }

    private static Shape Box(float x0, float y0, float x1, float y1, Color fill) => new(x0, y0, x1, y1, fill, false, fill);

    private static Shape Disc(float cx, float cy, float r, Color fill, Color rim) => new(cx - r, cy - r, cx + r, cy + r, fill, true, rim);
}
