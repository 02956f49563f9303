/*
 * Writes a mouse button from the InputArriving event and checks what a behaviour's Update sees in
 * that same frame, both as button edges and as the touch the mouse stands for.
 */
namespace Flotsam.Engine.Tests.Devices;

public sealed class InputArrivingTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class PressWatcher : Behaviour
    {
        public readonly List<(bool Down, bool Up, TouchPhase? Phase)> Seen = [];

        protected internal override void Update() =>
            Seen.Add((Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.TouchCount > 0 ? Input.GetTouch(0).Phase : null));
    }

    [Fact]
    public void Input_written_as_the_frame_begins_reaches_it_as_a_press_and_a_release_as_the_host_writes_the_devices()
    {
        var watcher = new GameObject("Watcher").AddComponent<PressWatcher>();
        // One entry per frame: down, up, still up. The third frame must show neither an edge nor a
        // touch.
        var plan = new Queue<bool>([true, false, false]);
        _f.Runtime.InputArriving += () =>
        {
            if (plan.Count > 0) _f.Input.SetKey(KeyCode.Mouse0, plan.Dequeue());
        };
        _f.Frames(3);
        Assert.Equal([(true, false, TouchPhase.Began), (false, true, TouchPhase.Ended), (false, false, null)], watcher.Seen);
    }
}
