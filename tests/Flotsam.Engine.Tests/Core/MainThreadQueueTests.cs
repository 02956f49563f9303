/*
 * Follows work posted from a second thread until the main thread runs it. Posting only queues the
 * work; the next frame runs it in order and logs a failure without dropping what comes after it.
 */
namespace Flotsam.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame_in_order_and_one_failure_stops_no_other()
    {
        var queue = _f.Runtime.Service<MainThreadQueue>();
        var ran = new List<(string What, int Thread, int Frame)>();
        void Note(string what) => ran.Add((what, Environment.CurrentManagedThreadId, Time.FrameCount));
        var other = new Thread(() =>
        {
            queue.Post(() => Note("first"));
            queue.Post(() => throw new InvalidOperationException("a broken hand-over"));
            queue.Post(() =>
            {
                Note("second");
                queue.Post(() => Note("posted while running"));
            });
        });
        other.Start();
        // Joining first makes the count certain: three posts are waiting, and the fourth does not
        // exist until "second" runs.
        other.Join();
        Assert.Empty(ran);
        Assert.Equal(3, queue.PendingCount);

        _f.Frames();
        Assert.Equal(["first", "second"], ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal((Environment.CurrentManagedThreadId, 1), (r.Thread, r.Frame)));
        Assert.Contains(_f.Log.Errors, e => e.Contains("a broken hand-over", StringComparison.Ordinal));
        // Work posted while the queue is being run waits for the following frame, so it notes
        // frame 2 rather than 1.
        _f.Frames();
        Assert.Equal("posted while running", ran[^1].What);
        Assert.Equal(2, ran[^1].Frame);
    }
}
