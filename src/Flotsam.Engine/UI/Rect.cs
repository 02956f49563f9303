namespace Flotsam.Engine;

/// <summary>An axis-aligned rectangle: x and y of its lower-left corner, width and height (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The point at normalised coordinates (0, 0 lower-left; 1, 1 upper-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>Normalised coordinates of a point (0..1 inside).</summary>
    public Vector2 NormalizedOf(Vector2 p) => new(Width != 0 ? (p.X - X) / Width : 0f, Height != 0 ? (p.Y - Y) / Height : 0f);
}
