namespace Flotsam.Engine;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera (aim lines, paths, ropes). Points are in world
/// space, or in the object's local space when <see cref="UseWorldSpace"/> is off. With a
/// <see cref="Material"/> the ribbon takes its colour (times the line's own colours) and its texture,
/// laid along the line as <see cref="TextureMode"/> says and moved by the material's texture offset.
/// </summary>
public sealed class LineRenderer : Behaviour, IRegistered
{
    private Vec3[] _positions = new Vec3[2];

    public int PositionCount
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            field = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    public Material? Material { get; set; }

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        set { StartColor = value; EndColor = value; }
    }

    public Vec3 GetPosition(int index)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPosition(int index, Vec3 position)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    /// <summary>Replaces every point; the count follows the span.</summary>
    public void SetPositions(ReadOnlySpan<Vec3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The point in world space, whatever space it is stored in.</summary>
    public Vec3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of.Lines.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of.Lines.Remove(this);
}
