/*
 * Checks how long singletons live when they make themselves on first access, when a scene supplies
 * them, and when two runtimes exist. The constructor registers two scenes with the fixture's
 * runtime, and the tests load them to see what survives the change. XluaManager and Ledger come
 * into being when instance is read, while Harbourmaster exists only as a component that the
 * Harbour scene builds.
 */
using Flotsam.Game.Utility.Bundles;

namespace Flotsam.Game.Tests.Utility;

public sealed class SingletonTests : IDisposable
{
    private readonly GameFixture _f = new();

    public SingletonTests()
    {
        // Only Harbour builds a Harbourmaster, so loading Open sea after it must take the scene
        // singleton away.
        _f.Runtime.Scenes.Register("Harbour", -1, _ => new GameObject("Harbourmaster's office").AddComponent<Harbourmaster>());
        _f.Runtime.Scenes.Register("Open sea", -1, _ => new GameObject("Buoy"));
    }

    public void Dispose() => _f.Dispose();

    private sealed class Ledger : BaseManager<Ledger>
    {
        public int Entries;
    }

    private sealed class Harbourmaster : SceneSingleton<Harbourmaster>
    {
    }

    [Fact]
    public void A_self_made_singleton_is_an_object_named_after_its_type_that_survives_scene_loads_until_destroyed()
    {
        var made = XluaManager.instance;
        Assert.Equal(nameof(XluaManager), made.GameObject.Name);
        Assert.Same(made, XluaManager.instance);
        SceneManager.LoadScene("Harbour");
        SceneManager.LoadScene("Open sea");
        Assert.False(made.IsDestroyed);
        Assert.Same(made, XluaManager.instance);

        EngineObject.Destroy(made.GameObject);
        // A frame lets the destruction go through. Existing then reads null without making a
        // replacement, which reading instance would do.
        _f.Frames();
        Assert.Null(XluaManager.Existing);
        var next = XluaManager.instance;
        Assert.NotSame(made, next);
        Assert.False(next.IsDestroyed);
        Assert.Single(SceneManager.ActiveScene.RootObjects, r => r.Name == nameof(XluaManager));
    }

    [Fact]
    public void A_scene_singleton_is_there_while_its_scene_is_and_comes_back_with_the_scene()
    {
        // Reading a scene singleton before its scene is loaded gives null; it does not make one.
        Assert.Null(Harbourmaster.instance);
        SceneManager.LoadScene("Harbour");
        var first = Harbourmaster.instance;
        Assert.NotNull(first);
        SceneManager.LoadScene("Open sea");
        Assert.True(first.IsDestroyed);
        Assert.Null(Harbourmaster.instance);
        SceneManager.LoadScene("Harbour");
        Assert.NotNull(Harbourmaster.instance);
        Assert.NotSame(first, Harbourmaster.instance);
    }

    [Fact]
    public void Each_runtime_has_its_own_singletons()
    {
        Ledger.instance.Entries = 3;
        var xlua = XluaManager.instance;
        // While the inner fixture lives, the same static property leads to its own Ledger, with 0
        // entries. Disposing it at the end of the block brings back the outer runtime, whose
        // Ledger still holds 3.
        using (var other = new GameFixture())
        {
            Assert.Equal(0, Ledger.instance.Entries);
            Assert.NotSame(xlua, XluaManager.instance);
        }
        Assert.Equal(3, Ledger.instance.Entries);
        Assert.Same(xlua, XluaManager.instance);
    }
}
