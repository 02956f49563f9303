namespace Flotsam.Game.World;

/// <summary>
/// Keeps the labels of ships close together readable, and off the HUD plates they would run under. Each
/// frame, after the labels have moved, it goes through them from the ship nearest the camera to the
/// farthest and gives each the free place nearest to where its ship puts it: clear of the HUD plates
/// (<see cref="KeepClearOf"/>), of the labels already placed and of the screen's edges. A label on
/// screen is lifted above the one it would cover (or put below it at the top of the screen); a label
/// pinned to a screen edge slides along that edge first and moves inwards only when the edge is full,
/// so a pile of off-screen ships fans out along its edge. A label moved for a nearer one is faded a
/// little; one that finds no free place within a few labels' room of its own is faded out until it
/// does. Only each label's body moves; the label itself stays where its ship puts it.
/// </summary>
public sealed class ShipDisplayerSpacer : Behaviour
{
    /// <summary>How many labels' room a label may be moved past others before it gives up its place.</summary>
    public const int MaxMoves = 3;

    /// <summary>The look of a label moved aside for a nearer one.</summary>
    public const float MovedAlpha = 0.8f;

    /// <summary>How many labels may lie within a label's reach before it gives up its place (the search grows with their square).</summary>
    private const int MaxNearby = 8;

    /// <summary>Room left between stacked labels, in holder units.</summary>
    private const float Gap = 6f;
    private const float EasePerSecond = 12f;
    private const float FadePerSecond = 6f;

    // what a move costs per unit: along the edge a label is pinned to (or back towards it); on screen, up, down and
    // aside. A move inwards from its edge costs more the deeper it goes, so that a pile fans out along the edge
    // rather than reaching into the middle of the screen
    private const float AlongEdge = 1f, Up = 1f, Down = 3.5f, Aside = 2f;
    // a small pull towards where the label already is, so that two near-equal places do not swap from frame to frame
    private const float Stay = 0.1f;

    private enum Pin : byte { None, Side, TopOrBottom }

    private struct Entry
    {
        public ShipDisplayer Label;
        public float Depth;
        public Vector2 Centre;
        public Vector2 Half;
        public Vector2 Shown;
        public Pin Pin;
        public Vector2 Offset;
        public bool Hidden;
        public bool Moved;
    }

    private struct Block
    {
        public Vector2 Centre;
        public Vector2 Half;
    }

    // PERF: kept from frame to frame, so that the pass allocates nothing once the labels are known
    private Entry[] _entries = new Entry[16];
    private int _count;
    private Block[] _blocks = new Block[8];
    private int _hudCount;
    // the blocks near the label being placed: the HUD's, and the nearer labels within its reach
    private Block[] _local = new Block[MaxNearby];
    private int _localCount;

    /// <summary>
    /// Keeps every ship label of this runtime clear of <paramref name="plate"/> (a HUD element over the labels, such as
    /// the top bar) while the plate shows; a hidden or destroyed plate holds no label back.
    /// </summary>
    public static void KeepClearOf(RectTransform plate)
    {
        ArgumentNullException.ThrowIfNull(plate);
        var plates = ShipDisplayerBoard.Current.KeepClear;
        if (!plates.Contains(plate)) plates.Add(plate);
    }

    /// <summary>The labels may pass under <paramref name="plate"/> again.</summary>
    public static void StopKeepingClearOf(RectTransform plate) => ShipDisplayerBoard.Current.KeepClear.Remove(plate);

    protected override void LateUpdate()
    {
        var bounds = HolderHalfSize();
        CollectHud();
        Collect(bounds);
        Sort();
        for (int i = 0; i < _count; i++) Place(i, bounds);
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _count; i++) Apply(ref _entries[i], dt);
    }

    /// <summary>The HUD plates showing now, in the holder's units from its centre.</summary>
    private void CollectHud()
    {
        _hudCount = 0;
        var plates = ShipDisplayerBoard.Current.KeepClear;
        var holder = GetComponent<RectTransform>();
        if (holder is null || !holder.HasLayout) return;
        var holderCanvas = holder.Canvas;
        float holderScale = holderCanvas is null ? 1f : holderCanvas.ScaleFactor;
        var origin = holder.WorldRect.Center;
        for (int i = plates.Count - 1; i >= 0; i--)
        {
            var plate = plates[i];
            if (plate.IsDestroyed)
            {
                plates.RemoveAt(i);
                continue;
            }
            if (!plate.GameObject.ActiveInHierarchy || !plate.HasLayout) continue;
            // the plate's canvas may scale otherwise than the labels': both meet in screen pixels
            var canvas = plate.Canvas;
            float k = (canvas is null ? 1f : canvas.ScaleFactor) / holderScale;
            var r = plate.WorldRect;
            Push(ref _hudCount, new Block { Centre = r.Center * k - origin, Half = r.Size * (0.5f * k) });
        }
    }

    private void Push(ref int count, Block block)
    {
        if (count == _blocks.Length) Array.Resize(ref _blocks, count * 2);
        _blocks[count++] = block;
    }

    private void Collect(Vector2 bounds)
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
            var raw = label.RawPoint;
            bool side = MathF.Abs(raw.X) > ShipDisplayer.MaxOffsetX;
            bool topOrBottom = MathF.Abs(raw.Y) > ShipDisplayer.MaxOffsetY;
            var at = label.Body.AnchoredPosition;
            _entries[_count++] = new Entry
            {
                Label = label,
                Depth = Vec3.DistanceSquared(eye, label.Anchor),
                Centre = rect.AnchoredPosition,
                Half = new Vector2(rect.SizeDelta.X * scale.X, rect.SizeDelta.Y * scale.Y) * 0.5f,
                Shown = rect.AnchoredPosition + new Vector2(at.X * scale.X, at.Y * scale.Y),
                Pin = side ? Pin.Side : topOrBottom ? Pin.TopOrBottom : Pin.None,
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
        // the place the HUD alone leaves the label, then, from there, the place the nearer labels leave it too
        _localCount = 0;
        for (int k = 0; k < _hudCount; k++) Local(_blocks[k]);
        var (hudPlace, _, hudFound) = Nearest(e, e.Centre, bounds, UpFirst(e, e.Centre, bounds));
        bool upFirst = UpFirst(e, hudPlace, bounds);
        // a label gives up after a few labels' room: on screen and at a side their height, at the top or bottom their width
        float step = e.Pin == Pin.TopOrBottom ? 2f * e.Half.X : 2f * e.Half.Y;
        float limit = MaxMoves * (step + Gap) + 0.5f;
        // every move costs at least its length, so only what lies within the limit can hold the label back
        bool crowded = false;
        for (int k = 0; k < i && hudFound; k++)
        {
            ref var o = ref _entries[k];
            if (o.Hidden) continue;
            var block = new Block { Centre = o.Centre + o.Offset, Half = o.Half };
            if (MathF.Abs(block.Centre.X - hudPlace.X) >= limit + block.Half.X + e.Half.X
                || MathF.Abs(block.Centre.Y - hudPlace.Y) >= limit + block.Half.Y + e.Half.Y) continue;
            // PERF: the search grows with the square of what is near; a crowd this thick fades its farther labels out
            if (_localCount >= MaxNearby)
            {
                crowded = true;
                break;
            }
            Local(block);
        }
        var (place, cost, found) = crowded || !hudFound ? (hudPlace, 0f, false) : Nearest(e, hudPlace, bounds, upFirst);
        e.Hidden = !found || cost > limit;
        e.Moved = !e.Hidden && Vector2.DistanceSquared(place, hudPlace) > 0.25f;
        e.Offset = e.Hidden ? Vector2.Zero : place - e.Centre;
    }

    private void Local(Block block)
    {
        if (_localCount == _local.Length) Array.Resize(ref _local, _localCount * 2);
        _local[_localCount++] = block;
    }

    /// <summary>On screen the label goes up, unless there is no room above it for one more label (the screen's top or the HUD).</summary>
    private bool UpFirst(in Entry e, Vector2 from, Vector2 bounds)
    {
        var above = new Vector2(from.X, from.Y + 2f * e.Half.Y + Gap);
        return above.Y + e.Half.Y <= bounds.Y && !Covers(above, e.Half, _blocks, _hudCount);
    }

    /// <summary>
    /// The free place nearest <paramref name="from"/> (by the cost of the move), clear of the nearby blocks and inside
    /// <paramref name="bounds"/>. The nearest free place either is <paramref name="from"/> or touches a block or the
    /// screen's edge on each axis it moved along, so those are the candidates.
    /// </summary>
    private (Vector2 Place, float Cost, bool Found) Nearest(in Entry e, Vector2 from, Vector2 bounds, bool upFirst)
    {
        var room = new Vector2(bounds.X - e.Half.X, bounds.Y - e.Half.Y);
        if (room.X < 0f || room.Y < 0f) return (from, 0f, false);
        // the place itself, when it is free, is the nearest
        if (MathF.Abs(from.X) <= room.X + 0.01f && MathF.Abs(from.Y) <= room.Y + 0.01f && !Covers(from, e.Half, _local, _localCount))
            return (from, 0f, true);
        int candidates = 3 + 2 * _localCount;
        float best = float.PositiveInfinity, bestCost = 0f;
        var bestPlace = from;
        for (int ix = 0; ix < candidates; ix++)
        {
            float x = Candidate(ix, from.X, e.Half.X, room.X, isX: true);
            if (MathF.Abs(x) > room.X + 0.01f) continue;
            float costX = CostX(e, x - from.X);
            if (costX >= best) continue;
            for (int iy = 0; iy < candidates; iy++)
            {
                float y = Candidate(iy, from.Y, e.Half.Y, room.Y, isX: false);
                if (MathF.Abs(y) > room.Y + 0.01f) continue;
                var p = new Vector2(x, y);
                float cost = costX + CostY(e, y - from.Y, upFirst);
                if (cost >= best) continue;
                float score = cost + Stay * Vector2.Distance(p, e.Shown);
                if (score >= best || Covers(p, e.Half, _local, _localCount)) continue;
                (best, bestCost, bestPlace) = (score, cost, p);
            }
        }
        return (bestPlace, bestCost, !float.IsPositiveInfinity(best));
    }

    /// <summary>Candidate <paramref name="n"/> on one axis: the label's own place, the two screen edges, then both sides of every block.</summary>
    private float Candidate(int n, float own, float half, float room, bool isX)
    {
        if (n == 0) return own;
        if (n == 1) return room;
        if (n == 2) return -room;
        ref var b = ref _local[(n - 3) >> 1];
        float centre = isX ? b.Centre.X : b.Centre.Y, blockHalf = isX ? b.Half.X : b.Half.Y;
        float reach = blockHalf + Gap + half;
        return ((n - 3) & 1) == 0 ? centre + reach : centre - reach;
    }

    private static float CostX(in Entry e, float dx) => e.Pin switch
    {
        Pin.Side => EdgeCost(dx, MathF.Sign(e.Centre.X), 2f * e.Half.X + Gap),
        Pin.TopOrBottom => AlongEdge * MathF.Abs(dx),
        _ => Aside * MathF.Abs(dx),
    };

    private static float CostY(in Entry e, float dy, bool upFirst) => e.Pin switch
    {
        Pin.Side => AlongEdge * MathF.Abs(dy),
        Pin.TopOrBottom => EdgeCost(dy, MathF.Sign(e.Centre.Y), 2f * (2f * e.Half.Y + Gap)),
        _ => (dy >= 0f == upFirst ? Up : Down) * MathF.Abs(dy),
    };

    /// <summary>
    /// A move across the edge a label is pinned to (on the side <paramref name="edge"/>): back towards it costs its
    /// length, inwards more the deeper it goes, twice its length at <paramref name="depth"/>. A label at the top or the
    /// bottom goes one row in before it fans out (a row there is shallow); one at a side fills its edge first.
    /// </summary>
    private static float EdgeCost(float d, float edge, float depth)
    {
        float inwards = -d * edge;
        if (inwards <= 0f) return AlongEdge * MathF.Abs(d);
        return inwards * (1f + inwards / depth);
    }

    /// <summary>Whether a label of half size <paramref name="half"/> at <paramref name="p"/> would cover one of the first <paramref name="count"/> of <paramref name="blocks"/>.</summary>
    private static bool Covers(Vector2 p, Vector2 half, Block[] blocks, int count)
    {
        for (int k = 0; k < count; k++)
        {
            ref var b = ref blocks[k];
            // touching edges (a label placed against a block) do not count
            if (MathF.Abs(b.Centre.X - p.X) < b.Half.X + half.X - 0.01f && MathF.Abs(b.Centre.Y - p.Y) < b.Half.Y + half.Y - 0.01f) return true;
        }
        return false;
    }

    private static void Apply(ref Entry e, float dt)
    {
        var label = e.Label;
        var body = label.Body!;
        var group = label.BodyGroup;
        float targetAlpha = e.Hidden ? 0f : e.Moved ? MovedAlpha : 1f;
        if (!e.Hidden)
        {
            var at = body.AnchoredPosition;
            var scale = label.Transform.LocalScale;
            var target = new Vector2(e.Offset.X / scale.X, e.Offset.Y / scale.Y);
            float t = MathF.Min(1f, EasePerSecond * dt);
            body.AnchoredPosition = at + (target - at) * t;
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
