namespace Flotsam.Game.Popups;

/// <summary>
/// A curve over the pop-up's flight, t from 0 to 1: keys of (time, value) joined by straight lines,
/// flat before the first key and after the last.
/// </summary>
public sealed class PopUpCurve
{
    private readonly Vector2[] _keys;

    /// <param name="keys">At least one key, in rising time.</param>
    public PopUpCurve(params Vector2[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].X < keys[i - 1].X) throw new ArgumentException($"Curve key {i} lies before key {i - 1}", nameof(keys));
        _keys = keys;
    }

    public IReadOnlyList<Vector2> Keys => _keys;

    public static PopUpCurve Linear(float from, float to) => new(new Vector2(0f, from), new Vector2(1f, to));

    public static PopUpCurve Constant(float value) => new(new Vector2(0f, value), new Vector2(1f, value));

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
        }
        return keys[^1].Y;
    }
}
