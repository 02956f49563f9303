/*
 * Compares the enemy list that the autoplay world keeps with a fresh search of the scene. Afloat
 * does the search, and the test uses it twice: when the first enemies appear, and after one has
 * sunk and the boss has come.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Content.Scenes;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class SeaStageWorldTests
{
    /// <summary>The afloat enemies as a fresh search over the stage's and the boss generator's objects finds them.</summary>
    private static List<Ship> Afloat(GameplayWorld w)
    {
        var gen = w.Flow.generator!;
        var found = new List<Ship>();
        // The order of the parents matters, since the lists are compared element by element: the
        // stage's enemies come first, then the boss.
        foreach (var parent in (Transform[])[gen.Transform, ((BossGenerator)gen.bossGenerator!).Transform])
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var go = parent.GetChild(i).GameObject;
                if (go.ActiveInHierarchy) found.AddRange(go.GetComponentsInChildren<Ship>().Where(s => s.IsEnable && !s.IsPlayer));
            }
        return found;
    }

    [Fact]
    public void The_bots_world_holds_the_enemies_afloat_and_the_boss_gathered_again_as_ships_sink()
    {
        using var w = GameplayWorld.Open(autoplay: true);
        var world = SceneManager.ActiveScene.FindFirst<SeaStageWorld>()!;
        w.F.Until(() => world.Enemies.Count > 0, "the stage's enemies", 10 * 60);
        Assert.Equal(Afloat(w), world.Enemies);
        Assert.DoesNotContain(world.Enemies, s => s.IsPlayer);

        // a sunk enemy leaves the list at the next gathering, the boss joins it
        var sunk = world.Enemies[0];
        sunk.Disable();
        w.Flow.generator!.CallBoss();
        // The list is gathered at intervals, so the wait asks for the boss in the list and not
        // only for an enabled boss.
        w.F.Until(() => ((BossGenerator)w.Flow.generator.bossGenerator!).CurrentBoss is { IsEnable: true } boss && world.Enemies.Contains(boss),
            "the boss among the enemies", 60 * 60);
        Assert.DoesNotContain(sunk, world.Enemies);
        // Gives the world time to gather again before the exact comparison.
        w.F.Frames(31);
        Assert.Equal(Afloat(w), world.Enemies);
    }
}
