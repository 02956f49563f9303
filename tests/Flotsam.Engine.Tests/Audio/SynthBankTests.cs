/*
 * Checks the synthesised sounds as raw samples, then an audio source playing one of them in a
 * runtime with no audio device. The sample tests read the shared bank directly, while the playback
 * test depends on the fixture's frames to move time on.
 */
namespace Flotsam.Engine.Tests.Audio;

public sealed class SynthBankTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_sound_is_made_audible_within_range_and_kept()
    {
        var bank = SynthBank.Of;
        foreach (var name in SynthBank.Names)
        {
            var clip = bank.Get(name);
            Assert.Same(clip, bank.Get(name));
            Assert.InRange(clip.Length, 0.03f, 5f);
            float peak = clip.Samples.Max(MathF.Abs);
            // The lower bound keeps a sound from being all but silent and the upper one keeps it
            // within full scale. NaN needs its own check, because LINQ's Max ranks NaN below other
            // floats and would pass over it.
            Assert.InRange(peak, 0.3f, 1f);
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        Assert.Equal(4f, bank.Get(SynthBank.BattleLoop).Length, 2);
    }

    [Fact]
    public void One_shots_end_in_silence_and_loops_join_without_a_jump()
    {
        foreach (var name in new[] { SynthBank.Click, SynthBank.Shot, SynthBank.Explosion, SynthBank.Coin })
            Assert.True(MathF.Abs(SynthBank.Of.Get(name).Samples[^1]) < 0.01f, name);
        foreach (var name in new[] { SynthBank.MotionLoop, SynthBank.BattleLoop })
        {
            // A loop goes from its last sample straight back to its first, so a wide gap between
            // them would click on each round.
            var s = SynthBank.Of.Get(name).Samples;
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, name);
        }
    }

    [Fact]
    public void An_unknown_sound_is_named_in_the_error()
    {
        var e = Assert.Throws<ArgumentException>(() => SynthBank.Of.Get("trumpet"));
        Assert.Contains("trumpet", e.Message, StringComparison.Ordinal);
        Assert.False(SynthBank.Of.TryGet("trumpet", out _));
    }

    [Fact]
    public void Without_an_audio_device_commands_are_dropped_but_sources_still_track_playing()
    {
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.Clip = SynthBank.Of.Get(SynthBank.Pop);
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Empty(_f.Runtime.Service<AudioMixer>().Commands);
        // Ten frames are about 0.17 s, longer than this clip, so the source ends by elapsed time
        // alone.
        _f.Frames(10);
        Assert.False(src.IsPlaying);
    }
}
