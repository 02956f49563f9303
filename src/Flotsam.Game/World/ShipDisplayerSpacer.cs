namespace Flotsam.Game.World;

/// <summary>
/// Keeps the labels of ships close together readable. Each frame, after the labels have moved, it goes
/// through them from the ship nearest the camera to the farthest: a label that would cover one already
/// placed is lifted above it (or put below it at the top of the screen) and faded a little, so the nearer
/// ship's label stays where it is and whole. A label that finds no free place within a few moves is faded
/// out until it does. Only each label's body moves; the label itself stays where its ship puts it.
/// </summary>
public sealed class ShipDisplayerSpacer : Behaviour
{
    /// <summary>How many times a label may be moved past another before it gives up its place.</summary>
    public const int MaxMoves = 3;

    /// <summary>The look of a label moved aside for a nearer one.</summary>
    public const float MovedAlpha = 0.8f;

    /// <summary>Room left between stacked labels, in holder units.</summary>
    private const float Gap = 6f;
    private const float EasePerSecond = 12f;
    private const float FadePerSecond = 6f;

    private struct Entry
    {
        public ShipDisplayer Label;
        public float Depth;
        public Vector2 Centre;
        public Vector2 Half;
        public float Offset;
    }

    // PERF: kept from frame to frame, so that the pass allocates nothing once the labels are known
    private Entry[] _entries = new Entry[16];
    private int _count;

    protected override void LateUpdate()
    {
        Collect();
        Sort();
        var bounds = HolderHalfSize();
        for (int i = 0; i < _count; i++) Place(i, bounds);
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _count; i++) Apply(ref _entries[i], dt);
    }

    private void Collect()
    {
        var labels = ShipDisplayerBoard.Current.Placed;
        var camera = Camera.Main;
        var eye = camera is not null && !camera.IsDestroyed ? camera.Transform.Position : Vec3.Zero;
        _count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.IsDestroyed || !label.GameObject.ActiveInHierarchy || label.Body is null || label.Ship is null || label.Ship.IsDestroyed) continue;
            var rect = label.GetComponent<RectTransform>();
            if (rect is null) continue;
            if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
            var scale = label.Transform.LocalScale;
            _entries[_count++] = new Entry
            {
                Label = label,
                Depth = Vec3.DistanceSquared(eye, label.Anchor),
                Centre = rect.AnchoredPosition,
                Half = new Vector2(rect.SizeDelta.X * scale.X, rect.SizeDelta.Y * scale.Y) * 0.5f,
            };
        }
    }

    /// <summary>Nearest first; the order changes little from frame to frame, so an insertion sort does.</summary>
    private void Sort()
    {
        for (int i = 1; i < _count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Depth > e.Depth)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    private void Place(int i, Vector2 bounds)
    {
        ref var e = ref _entries[i];
        float offset = 0f;
        bool upwards = true;
        for (int move = 0; ; move++)
        {
            int blocker = FirstOverlap(i, e.Centre.Y + offset, e);
            if (blocker < 0) break;
            if (move == MaxMoves)
            {
                offset = float.NaN;
                break;
            }
            ref var b = ref _entries[blocker];
            float blockerY = b.Centre.Y + b.Offset;
            float above = blockerY + b.Half.Y + Gap + e.Half.Y - e.Centre.Y;
            // at the top of the screen the label goes below the one it would cover
            if (upwards && e.Centre.Y + above + e.Half.Y > bounds.Y) upwards = false;
            offset = upwards ? above : blockerY - b.Half.Y - Gap - e.Half.Y - e.Centre.Y;
            if (!upwards && e.Centre.Y + offset - e.Half.Y < -bounds.Y)
            {
                offset = float.NaN;
                break;
            }
        }
        e.Offset = offset;
    }

    /// <summary>The first label placed before <paramref name="i"/> that a label at <paramref name="y"/> would cover; -1 for none.</summary>
    private int FirstOverlap(int i, float y, in Entry e)
    {
        for (int k = 0; k < i; k++)
        {
            ref var o = ref _entries[k];
            if (float.IsNaN(o.Offset)) continue;
            if (MathF.Abs(o.Centre.X - e.Centre.X) >= o.Half.X + e.Half.X) continue;
            if (MathF.Abs(o.Centre.Y + o.Offset - y) >= o.Half.Y + e.Half.Y) continue;
            return k;
        }
        return -1;
    }

    private static void Apply(ref Entry e, float dt)
    {
        var label = e.Label;
        var body = label.Body!;
        var group = label.BodyGroup;
        bool hidden = float.IsNaN(e.Offset);
        float targetAlpha = hidden ? 0f : e.Offset != 0f ? MovedAlpha : 1f;
        if (!hidden)
        {
            var at = body.AnchoredPosition;
            float t = MathF.Min(1f, EasePerSecond * dt);
            body.AnchoredPosition = new Vector2(at.X, at.Y + (e.Offset / label.Transform.LocalScale.Y - at.Y) * t);
        }
        if (group is not null) group.Alpha = Maths.MoveTowards(group.Alpha, targetAlpha, FadePerSecond * dt);
        e.Label = null!;
    }

    private Vector2 HolderHalfSize()
    {
        var rect = GetComponent<RectTransform>();
        var size = rect is not null && rect.HasLayout ? rect.Size : new Vector2(1080f, 1920f);
        return size * 0.5f;
    }
}
