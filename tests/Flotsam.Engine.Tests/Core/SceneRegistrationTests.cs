/*
 * Covers scenes registered with and without a build index, through the runtime's scene list and
 * the static SceneManager that loads from it.
 */
namespace Flotsam.Engine.Tests.Core;

public sealed class SceneRegistrationTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_scene_without_a_build_index_loads_by_name_only_and_is_listed_after_the_indexed_ones()
    {
        var scenes = _f.Runtime.Scenes;
        int builds = 0;
        scenes.Register("render-test", scene => { builds++; new GameObject("panel").Transform.Position = Vec3.Zero; });
        scenes.Register("Gameplay", 1, _ => { });
        scenes.Register("Launch", 0, _ => { });
        scenes.Register("another-test", _ => { });

        Assert.True(scenes.Exists("render-test"));
        Assert.False(scenes.Exists(SceneManagerState.NoBuildIndex));
        // Indexed scenes come first by index, so Launch (0) precedes Gameplay (1) although it was
        // registered later; the others follow in order of registration.
        Assert.Equal(["Launch", "Gameplay", "render-test", "another-test"], scenes.Entries.Select(e => e.Name));

        // loaded twice in one run, it is built afresh each time
        SceneManager.LoadScene("render-test");
        // The different capital still finds the scene, so names are matched without regard to
        // case.
        SceneManager.LoadScene("Render-Test");
        Assert.Equal(2, builds);
        Assert.Equal(SceneManagerState.NoBuildIndex, SceneManager.ActiveScene.BuildIndex);
        // A single root shows that the second load replaced the first panel instead of adding to
        // it.
        Assert.Single(SceneManager.ActiveScene.RootObjects);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(SceneManagerState.NoBuildIndex));
    }

    [Fact]
    public void Registering_a_name_again_without_an_index_gives_up_its_old_index()
    {
        var scenes = _f.Runtime.Scenes;
        scenes.Register("Sandbox", 5, _ => { });
        // The second registration replaces the entry, so index 5 no longer leads anywhere and one
        // entry remains.
        scenes.Register("Sandbox", _ => { });
        Assert.False(scenes.Exists(5));
        Assert.Equal(SceneManagerState.NoBuildIndex, scenes.Entry("Sandbox").BuildIndex);
        Assert.Single(scenes.Entries);
    }
}
