/*
 * Checks that toasts show one at a time, each for its own duration, and that showing a text
 * already waiting or on screen adds nothing.
 */
namespace Flotsam.Engine.Tests.Platform;

public sealed class ToastQueueTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Toasts_follow_one_another_for_their_own_time_even_while_paused_and_a_repeat_is_not_queued()
    {
        Toasts.Show("暂无广告！", 1f);
        Toasts.Show("暂无广告！", 1f);       // pressed twice: shown once
        Toasts.Show("Saved", 0.5f);
        // A stopped game clock must not freeze the toasts, as they count unscaled time.
        Time.TimeScale = 0f;
        Assert.Equal("暂无广告！", Toasts.Current?.Text);
        Assert.Equal(2, Toasts.Service.Count);

        _f.Frames(30);                          // 0.5 s
        Assert.Equal("暂无广告！", Toasts.Current?.Text);
        Assert.Equal(0.5f, Toasts.Service.Remaining, 3);
        _f.Frames(31);                          // past 1 s
        Assert.Equal("Saved", Toasts.Current?.Text);
        _f.Frames(30);
        Assert.Null(Toasts.Current);
        Assert.Equal(0, Toasts.Service.Count);

        Toasts.Show("暂无广告！", 1f);          // once gone, the same text shows again
        Assert.Equal("暂无广告！", Toasts.Current?.Text);
        // Three calls used this text but only two were logged, so the ignored repeat leaves no
        // line.
        Assert.Equal(2, _f.Log.Count("Toast: 暂无广告！"));
    }
}
