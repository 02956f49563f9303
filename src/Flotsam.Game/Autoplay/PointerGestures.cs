namespace Flotsam.Game.Autoplay;

/// <summary>
/// A finger for a bot or a test: taps, holds, drags and swipes laid out frame by frame and written into
/// the engine's input one frame at a time (<see cref="Step"/>), so that they reach the game exactly as the
/// mouse or a touch screen would, through the UI's hit-testing and the world's pointer. Screen points are
/// pixels with the origin at the bottom-left.
/// </summary>
public sealed class PointerGestures
{
    private readonly Queue<(Vector2 At, bool Down)> _frames = new(64);
    private Vector2 _last;

    /// <summary>Frames are still to be written.</summary>
    public bool Busy => _frames.Count > 0;

    public int PendingFrames => _frames.Count;

    /// <summary>Down at a point for one frame, up the next.</summary>
    public void Tap(Vector2 at)
    {
        Add(at, true);
        Add(at, false);
    }

    /// <summary>
    /// Down at <paramref name="from"/> for <paramref name="holdFrames"/> frames, then along a straight line to
    /// <paramref name="to"/> over <paramref name="moveFrames"/>, still there for <paramref name="settleFrames"/>, then up.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int holdFrames, int moveFrames, int settleFrames = 3)
    {
        for (int i = 0; i < Math.Max(1, holdFrames); i++) Add(from, true);
        for (int i = 1; i <= moveFrames; i++) Add(Vector2.Lerp(from, to, i / (float)moveFrames), true);
        for (int i = 0; i < settleFrames; i++) Add(to, true);
        Add(to, false);
    }

    /// <summary>A quick slide: down, along the line at once, up.</summary>
    public void Swipe(Vector2 from, Vector2 to, int moveFrames) => Drag(from, to, 1, moveFrames, 1);

    /// <summary>The finger stays off the screen for some frames.</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Add(_last, false);
    }

    public void Clear() => _frames.Clear();

    /// <summary>Writes the next frame of the gesture into <paramref name="input"/>; nothing when none is left.</summary>
    public void Step(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_frames.Count == 0) return;
        var (at, down) = _frames.Dequeue();
        input.PointerPosition = at;
        input.SetKey(KeyCode.Mouse0, down);
    }

    private void Add(Vector2 at, bool down)
    {
        _frames.Enqueue((at, down));
        _last = at;
    }
}
