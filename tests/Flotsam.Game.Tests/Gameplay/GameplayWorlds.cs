/*
 * Sets up a running sea battle and gives tests the actions they share, such as tapping a button by
 * name or sinking the boss. Open registers the services, runs the caller's setup, starts the
 * publisher and loads the scene, in that order. The world owns its GameFixture and disposes it.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.Gameplay;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.Gameplay;

/// <summary>The sea battle opened in a fresh runtime, with the desktop publisher answering ads at once.</summary>
internal sealed class GameplayWorld : IDisposable
{
    public GameplayWorld(GameFixture f) => F = f;

    public GameFixture F { get; }

    /// <summary>
    /// Read from the static instance each time, so after a scene reload it gives the new flow.
    /// </summary>
    public LevelManager Flow => LevelManager.Instance ?? throw new InvalidOperationException("no level flow");

    public static GameplayWorld Open(bool autoplay = false, AdsMode ads = AdsMode.Instant, int seed = 1, Action? before = null)
    {
        var w = new GameplayWorld(new GameFixture(seed));
        var rt = w.F.Runtime;
        rt.SetService(GameConfig.Load(GameConfig.ShippedPath));
        rt.SetService(new DesktopPublisherOptions { Ads = ads });
        if (autoplay) rt.SetService(new LaunchOptions { Autoplay = true, Seed = seed });
        // Runs while the runtime exists but no scene is loaded, which lets callers seed
        // preferences and services.
        before?.Invoke();
        PublisherStartup.Start(rt);
        SceneManager.LoadScene(GameplayScene.Name);
        w.F.Frames(2);
        return w;
    }

    public Button Button(string name) =>
        SceneManager.ActiveScene.FindAll<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name)
        ?? throw new InvalidOperationException($"the scene has no button \"{name}\"");

    public void Tap(string button) => F.Tap(Button(button));

    public static bool Shows(Component? c) => c is { IsDestroyed: false } && c.GameObject.ActiveInHierarchy;

    /// <summary>Calls the boss of the stage at once (as the developer console's "call.boss" does) and sinks it, as a lost battle would.</summary>
    public void SinkBoss()
    {
        var gen = Flow.generator!;
        // Calls only when no enabled boss is present, since another call could bring a second one.
        if (((Flotsam.Game.Balance.BossGenerator)gen.bossGenerator!).CurrentBoss is not { IsEnable: true }) gen.CallBoss();
        F.Until(() => ((Flotsam.Game.Balance.BossGenerator)gen.bossGenerator!).CurrentBoss is { IsEnable: true }, "the boss", 120 * 60);
        ((Flotsam.Game.Balance.BossGenerator)gen.bossGenerator!).CurrentBoss!.Disable();
    }

    public void Dispose() => F.Dispose();
}
