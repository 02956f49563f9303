namespace Flotsam.Engine.Tests.Platform;

public sealed class JavaBridgeTests : IDisposable
{
    private const string Sdk = "com.publisher.sdk.Proxy";
    private readonly GameFixture _f = new();
    private readonly List<string> _received = [];

    public void Dispose() => _f.Dispose();

    private DesktopJavaBridge Desktop => JavaBridge.Service.Desktop;

    private void Receive(string text) => _received.Add($"{text}@{Time.FrameCount}");

    [Fact]
    public void A_scripted_callback_reaches_its_receiver_at_the_next_frame()
    {
        Desktop.AddClass(Sdk);
        // The return value and the callback are scripted apart: the first answers the call at
        // once, the second comes by the queue.
        Desktop.Answer("showRewardAd", new JavaCallback("PaxSDKManager", "AndroidCallGame", "{\"function\":\"onReward\"}"));
        Desktop.Return("showRewardAd", "ok");
        JavaBridge.Register("PaxSDKManager", "AndroidCallGame", Receive);
        // Two frames pass first, so a callback from the call below is due at frame 3.
        _f.Frames(2);

        Assert.True(JavaBridge.HasClass(Sdk));
        Assert.Equal("ok", JavaBridge.CallStatic(Sdk, "showRewardAd", ""));
        Assert.Empty(_received); // never inside the call
        _f.Frames(1);
        Assert.Equal(["{\"function\":\"onReward\"}@3"], _received);
        _f.Frames(2);
        Assert.Single(_received);
        Assert.Equal($"{Sdk}.showRewardAd(\"\")", Assert.Single(Desktop.Calls).ToString());
        Assert.True(_f.Log.Contains($"Java call {Sdk}.showRewardAd(\"\")"));
    }

    [Fact]
    public void Without_a_declared_class_calls_are_logged_and_answer_nothing()
    {
        // An answer is scripted here but no class is declared, so the call returns null and its
        // callback is never queued.
        Desktop.Answer("login", new JavaCallback("PaxSDKManager", "AndroidCallGame", "{\"function\":\"Succ\"}"));
        JavaBridge.Register("PaxSDKManager", "AndroidCallGame", Receive);
        Assert.False(JavaBridge.HasClass(Sdk));
        Assert.Null(JavaBridge.CallStatic(Sdk, "login"));
        _f.Frames(2);
        Assert.Empty(_received);
        Assert.True(_f.Log.Contains("no Java side"));
    }

    [Fact]
    public void Callbacks_from_any_thread_arrive_in_order_on_the_main_thread_and_one_bad_receiver_stops_none()
    {
        var service = JavaBridge.Service;
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        JavaBridge.Register("A", "OnText", t => { threads.Add(Environment.CurrentManagedThreadId); _received.Add(t); });
        // The throwing receiver sits between the two texts for A, so "2" arrives only if the
        // failure is contained.
        JavaBridge.Register("B", "OnText", _ => throw new FormatException("bad json"));
        var poster = new Thread(() =>
        {
            service.Post(new JavaCallback("A", "OnText", "1"));
            service.Post(new JavaCallback("B", "OnText", "x"));
            service.Post(new JavaCallback("Nobody", "OnText", "lost"));
            service.Post(new JavaCallback("A", "OnText", "2"));
        });
        poster.Start();
        // Joining first makes sure that all four are queued before the frame delivers them.
        poster.Join();

        _f.Frames(1);
        Assert.Equal(["1", "2"], _received);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.Contains(_f.Log.Errors, e => e.Contains("bad json", StringComparison.Ordinal));
        Assert.Contains(_f.Log.Warnings, w => w.Contains("Nobody.OnText has no receiver", StringComparison.Ordinal));
        // The failed and the unclaimed callbacks are used up as well; neither is kept for another
        // try.
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void A_callback_posted_by_a_receiver_waits_for_the_frame_after()
    {
        Desktop.AddClass(Sdk);
        Desktop.Answer("again", args => new JavaCallback("R", "On", args[0] ?? "null"));
        JavaBridge.Register("R", "On", text =>
        {
            Receive(text);
            // This call is made while frame 1 is delivering. Its callback must wait for frame 2,
            // otherwise a receiver that keeps calling could hold a frame forever.
            if (text == "first") JavaBridge.CallStatic(Sdk, "again", "second");
        });
        JavaBridge.CallStatic(Sdk, "again", "first");
        _f.Frames(3);
        Assert.Equal(["first@1", "second@2"], _received);
    }
}
