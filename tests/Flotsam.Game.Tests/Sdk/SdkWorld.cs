using Flotsam.Game.Content;
using Flotsam.Game.Sdk;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Sdk;

/// <summary>
/// A headless run with the publisher's start-up done and two small scenes to sail between. Either the
/// desktop publisher answers (<see cref="WithPublisher"/>), or the engine's scripted stand-in does, which
/// keeps every Java call for a test to read (<see cref="WithStandIn"/>).
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public const string Harbour = "Harbour", OpenSea = "Open sea";

    private SdkWorld(GameFixture fixture) => F = fixture;

    public GameFixture F { get; }

    public Runtime Rt => F.Runtime;

    public LogCapture Log => F.Log;

    public PaxSDKManager Manager { get; private set; } = null!;

    public DesktopPublisher? Publisher { get; private set; }

    public DesktopJavaBridge StandIn => JavaBridge.Service.Desktop;

    public static string ProxyClass => PublisherConfig.For(Runtime.Current)!.ProxyClass;

    /// <summary>
    /// The game's start-up with the desktop publisher set as <paramref name="options"/> say (else as the
    /// settings say); <paramref name="setUp"/> runs first, as the host's set-up would (the player's settings).
    /// </summary>
    public static SdkWorld WithPublisher(DesktopPublisherOptions? options = null, Action<Runtime>? setUp = null)
    {
        var w = new SdkWorld(new GameFixture());
        setUp?.Invoke(w.Rt);
        if (options is not null) w.Rt.SetService(options);
        w.Register();
        w.Manager = PublisherStartup.Start(w.Rt);
        w.Publisher = w.Rt.TryService<DesktopPublisher>(out var p) ? p : null;
        SceneManager.LoadScene(Harbour);
        return w;
    }

    /// <summary>The manager over the engine's stand-in, which knows the proxy class unless <paramref name="javaSide"/> is false.</summary>
    public static SdkWorld WithStandIn(bool javaSide = true)
    {
        var w = new SdkWorld(new GameFixture());
        w.Register();
        if (javaSide) w.StandIn.AddClass(ProxyClass);
        w.Manager = PaxSDKManager.EnsureCreated(w.Rt);
        SceneManager.LoadScene(Harbour);
        return w;
    }

    private void Register()
    {
        Rt.Scenes.Register(Harbour, 1, _ => new GameObject("Quay"));
        Rt.Scenes.Register(OpenSea, 2, _ => new GameObject("Buoy"));
    }

    /// <summary>The calls of one method the stand-in saw.</summary>
    public List<JavaCall> CallsOf(string method) => [.. StandIn.Calls.Where(c => c.Method == method)];

    /// <summary>Sends a callback as the SDK would: posted now, handed over at the next frame.</summary>
    public void Callback(string json) =>
        JavaBridge.Service.Post(new JavaCallback(PaxSDKManager.ObjectName, nameof(PaxSDKManager.AndroidCallGame), json));

    public void Frames(int n = 1, float dt = GameFixture.Frame) => F.Frames(n, dt);

    public void Seconds(float s) => F.Seconds(s);

    public void Dispose() => F.Dispose();
}
