/*
 * Plays the hand-built bosses and checks what sets each apart: the flagship's towers and shield,
 * the raider flag's escort lock, the dreadnought's camera cut and the way a new boss pushes the
 * player's ship aside. BossOf requests a level and stage through StageChoice, presses Start, calls
 * the boss and waits until it is enabled. Tests then disable supporting ships to stand for their
 * sinking and run frames so the boss can react. The last test covers StageChoice itself, with no
 * boss.
 */
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Gameplay;

public sealed class HandBuiltBossTests
{
    /// <summary>Opens the sea battle asked to start at a level and stage, presses start and calls the stage's boss.</summary>
    private static (GameplayWorld World, Ship Boss) BossOf(int level, int stage)
    {
        var w = GameplayWorld.Open(before: () => Runtime.Current.SetService(new StageChoice(level, stage)));
        w.Tap("Start");
        var gen = w.Flow.generator!;
        var bosses = (BossGenerator)gen.bossGenerator!;
        gen.CallBoss();
        w.F.Until(() => bosses.CurrentBoss is { IsEnable: true }, "the boss", 600);
        w.F.Frames(2);
        // The world is handed over still open, so the caller has to dispose it; the tests do so
        // through a using on the first tuple item.
        return (w, bosses.CurrentBoss!);
    }

    /// <summary>
    /// Ships that are no longer enabled are left out, so a sunk tower or escort is not found again.
    /// </summary>
    private static Ship[] Named(string name) =>
        [.. SceneManager.ActiveScene.FindAll<Ship>().Where(s => s.GameObject.Name == name && s.IsEnable)];

    [Fact]
    public void The_flagship_cannot_fight_until_its_last_power_tower_falls_and_then_drops_its_shield()
    {
        var (w, boss) = BossOf(3, LevelManager.LastStage);
        using var _ = w;
        Assert.Equal("Flagship", boss.GameObject.Name);
        var battle = boss.GetSystem<BattleSystem>();
        var shield = boss.GameObject.GetComponent<BossPowerShild>()!;
        var towers = Named("Power tower");
        Assert.Equal(2, towers.Length);
        Assert.Equal(2, shield.PowerTowerCount);
        Assert.False(battle.Enable);
        Assert.True(shield._shild!.ActiveInHierarchy);
        Assert.True(WorldHasBar(w));

        // Losing one tower lowers the count from 2 to 1 and must change nothing else; only the
        // step from 1 to 0 frees the battle system and drops the shield.
        towers[0].Disable();
        w.F.Frames(10);
        Assert.Equal(1, shield.PowerTowerCount);
        Assert.False(battle.Enable);
        Assert.True(shield._shild.ActiveInHierarchy);

        towers[1].Disable();
        w.F.Frames(10);
        Assert.Equal(0, shield.PowerTowerCount);
        Assert.True(battle.Enable);
        Assert.False(shield._shild.ActiveInHierarchy);
        // the towers were not the boss: the stage goes on until the flagship sinks
        Assert.False(GameplayWorld.Shows(w.Flow.menu));
        Assert.Empty(w.F.Log.Errors);
    }

    [Fact]
    public void A_hand_built_boss_pushes_the_ship_in_its_area_out_whole_and_on_the_water()
    {
        using var w = GameplayWorld.Open();
        w.Tap("Start");
        w.F.Frames(2);
        var player = w.Flow.player!;
        var bosses = (BossGenerator)w.Flow.generator!.bossGenerator!;
        Flotsam.Game.Content.BattleShips.GrowHull(player, 5);
        w.F.Frames(2);
        var at = player.WorldPosition;
        // The lists hold offsets from the ship's position and are filled now with ToList. A lazy
        // query would run after the push and read the moved tiles.
        var hull = player.Rafts.ToList();
        var layout = hull.Select(r => r.WorldPosition - at).ToList();
        var sides = hull.SelectMany(r => r.GetComponentsInChildren<RaftSide>(true)).Select(d => d.Transform.Position - at).ToList();
        var spot = at + new Vec3(2f, 0f, 1f);

        var boss = bosses.CreateUniqueBoss(Flotsam.Game.Content.BossPrefabs.Flagship, spot, 40f);
        var now = player.WorldPosition;
        float size = boss.GetComponentInParent<BossContainer>()!.Size;
        Assert.Equal(at.Y, now.Y);
        // Measured on the water plane only: the ship starts about 2.24 from the spot (2 across, 1
        // along) and must end at the container's Size from it.
        Assert.Equal(size, Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(spot.X, spot.Z)), 3);
        // every tile and side where it was on the hull
        Assert.Equal(layout, hull.Select(r => r.WorldPosition - now), new VecComparer());
        Assert.Equal(sides, hull.SelectMany(r => r.GetComponentsInChildren<RaftSide>(true)).Select(d => d.Transform.Position - now), new VecComparer());
        Assert.Empty(w.F.Log.Errors);
    }

    private sealed class VecComparer : IEqualityComparer<Vec3>
    {
        /// <summary>
        /// Allows a distance under 0.001, because subtracting positions after the move leaves small
        /// rounding differences.
        /// </summary>
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
        /// differently, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }

    [Fact]
    public void The_raider_flag_is_locked_out_of_battle_until_its_escort_sinks()
    {
        var (w, boss) = BossOf(6, LevelManager.LastStage);
        using var _ = w;
        Assert.Equal("Raider flag", boss.GameObject.Name);
        var lockSpec = boss.GetSystem<BossBattleLockSpec>();
        // Half a second of play shows that the lock holds and is not just a state of the first
        // frames.
        w.F.Frames(30);
        Assert.True(lockSpec.IsLocked);
        Named("Raider escort").Single().Disable();
        w.F.Frames(200);
        Assert.False(lockSpec.IsLocked);
        Assert.False(GameplayWorld.Shows(w.Flow.menu));
    }

    [Fact]
    public void The_camera_cuts_to_the_boss_for_three_seconds_and_hands_back_to_the_player()
    {
        var (w, boss) = BossOf(11, LevelManager.LastStage);
        using var _ = w;
        Assert.Equal("Dreadnought", boss.GameObject.Name);
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        var bossCamera = boss.GameObject.GetComponentInChildren<BossCameraTransition>()!._bossVirtualCamera!;
        Assert.Same(bossCamera, brain.ActiveCamera);
        // Turns the cut's length into frames at 60 per second and adds ten as a margin; a cut of 3
        // seconds gives 190.
        w.F.Frames((int)(BossCameraTransition.CutSeconds * 60) + 10);
        Assert.NotSame(bossCamera, brain.ActiveCamera);
        Assert.Equal(2, bossCamera.Priority);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 2)]
    [InlineData(40, 1)]
    public void A_chosen_level_and_stage_start_the_sea_battle_there_once_and_never_lower_the_saved_level(int level, int stage)
    {
        using var w = GameplayWorld.Open(before: () =>
        {
            PlayerPrefs.SetInt(LevelManager.LevelKey, 2);
            Runtime.Current.SetService(new StageChoice(level, stage));
        });
        w.Tap("Start");
        var gen = w.Flow.generator!;
        // Both sides are capped at the last table index, so a request past the table's end still
        // compares equal. The flow's own level below is checked without a cap.
        Assert.Equal(Math.Min(level, LevelTable.Current.Levels.Count - 1), Math.Min(gen.CurrentLevelId, LevelTable.Current.Levels.Count - 1));
        Assert.Equal(stage, gen.CurrentStageId);
        Assert.Equal(level, w.Flow.level);

        // the scene started again (a lost stage, a finished level) plays the saved level from its first stage
        SceneManager.LoadScene(Content.Scenes.Gameplay.GameplayScene.Name);
        w.F.Frames(2);
        w.Tap("Start");
        // The choice is used up by the first start, and the saved level 2 survives both lower and
        // higher choices.
        Assert.Equal(2, w.Flow.generator!.CurrentLevelId);
        Assert.Equal(0, w.Flow.generator.CurrentStageId);
        Assert.Empty(w.F.Log.Errors);
    }

    /// <summary>
    /// False for a bar that is missing, destroyed or hidden, so a caller needs no check of its own.
    /// </summary>
    private static bool WorldHasBar(GameplayWorld w) =>
        ((BossGenerator)w.Flow.generator!.bossGenerator!).HpDisplay is { IsDestroyed: false } bar && bar.ActiveInHierarchy;
}
