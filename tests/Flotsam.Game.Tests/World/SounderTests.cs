/*
 * Checks the sound components that Sounds.EquipPlayerShip puts on a ship: Sounder, which plays
 * one-shot clips by index, and BattleSounder and MoveSounder, which switch loops on and off. Each
 * component test equips a ship, runs a frame, calls the component directly and then reads the
 * mixer's commands or the state of the source. The last test needs no ship and examines the
 * samples of the clips themselves.
 */
using Flotsam.Game.Content;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class SounderTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly AudioMixer _mixer;

    public SounderTests()
    {
        _mixer = Runtime.Current.Service<AudioMixer>();
        _mixer.HasOutput = true;
    }

    public void Dispose() => _game.Dispose();

    private static GameObject EquippedShip()
    {
        var go = new GameObject("Ship");
        // The components are added while the object is inactive, so they come to life together
        // once the whole set is in place.
        go.SetActive(false);
        Sounds.EquipPlayerShip(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Keeps the order of playing, so the tests can compare whole sequences; clearing the mixer
    /// starts the list afresh.
    /// </summary>
    private List<AudioClip?> OneShots() => _mixer.Commands.Where(c => c.Kind == AudioCommandKind.PlayOneShot).Select(c => c.Clip).ToList();

    [Fact]
    public void Shot_plays_the_clip_of_its_index_over_what_is_playing_unless_the_source_is_off()
    {
        var sounder = EquippedShip().GetComponent<Sounder>()!;
        _game.Frames(1);
        sounder.Shot(Sounds.RaftJoinedClip);
        sounder.Shot(Sounds.UnitJoinedClip);
        Assert.Equal([Sounds.RaftJoined, Sounds.UnitJoined], OneShots());

        _mixer.Clear();
        // With the source disabled, Shot must send the mixer no command at all.
        sounder.Source!.Enabled = false;
        sounder.Shot(Sounds.RefusedClip);
        Assert.Empty(OneShots());
    }

    [Fact]
    public void A_sounder_set_to_once_starts_nothing_while_its_source_plays()
    {
        var sounder = EquippedShip().GetComponent<Sounder>()!;
        sounder.Once = true;
        _game.Frames(1);
        sounder.Shot(Sounds.RefusedClip);
        // This shot is dropped, not queued: after the wait below, RaftJoined appears in the list
        // once, from the later call.
        sounder.Shot(Sounds.RaftJoinedClip);
        Assert.Equal([Sounds.Refused], OneShots());

        // Waits the clip's own length plus a small margin, so the source has fallen silent and
        // accepts a shot again.
        _game.Seconds(Sounds.Refused.Length + 0.05f);
        sounder.Shot(Sounds.RaftJoinedClip);
        Assert.Equal([Sounds.Refused, Sounds.RaftJoined], OneShots());

        // RaftJoined has only just started, so the source can be silent here only because Stop cut
        // it off.
        sounder.Stop();
        Assert.False(sounder.Source!.IsPlaying);
    }

    [Fact]
    public void Battle_and_motion_sounds_loop_while_enabled()
    {
        var ship = EquippedShip();
        var battle = ship.GetComponent<BattleSounder>()!;
        var motion = ship.GetComponent<MoveSounder>()!;
        _game.Frames(1);
        Assert.False(battle.IsOn);
        Assert.False(motion.IsOn);

        battle.StartBattle();
        motion.StartSound();
        // No clip is longer than 5 s, as the test below checks, so a source still playing after
        // this time must be looping.
        _game.Seconds(5f);
        Assert.True(battle.Source!.IsPlaying);
        Assert.True(motion.Source!.IsPlaying);
        Assert.Same(Sounds.BattleLoop, battle.Source.Clip);
        Assert.Same(Sounds.MotionLoop, motion.Source.Clip);

        battle.EndBattle();
        motion.EndSound();
        Assert.False(battle.Source.IsPlaying);
        Assert.False(motion.Source.IsPlaying);
    }

    [Fact]
    public void The_synthesised_clips_are_sound_and_the_loops_join_smoothly()
    {
        foreach (var clip in new[] { Sounds.RaftJoined, Sounds.UnitJoined, Sounds.Refused, Sounds.BattleLoop, Sounds.MotionLoop })
        {
            Assert.True(clip.Length is > 0.05f and <= 5f, clip.Name);
            // NaN and infinity fail here, as does a sample outside -1 to 1.
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{clip.Name} is almost silent");
        }
        foreach (var loop in new[] { Sounds.BattleLoop, Sounds.MotionLoop })
        {
            var s = loop.Samples;
            // The jump a listener would hear when playback wraps from the last sample to the
            // first.
            float step = MathF.Abs(s[0] - s[^1]);
            float typical = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
            // The jump is judged against the average step between neighbouring samples: with an
            // average of 0.01 it may reach 0.12. The fixed 0.02 keeps the limit from shrinking to
            // almost nothing for a very smooth loop.
            Assert.True(step < 10 * typical + 0.02f, $"{loop.Name} clicks where it loops ({step} against {typical})");
        }
    }
}
