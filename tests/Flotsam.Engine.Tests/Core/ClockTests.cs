/*
 * Checks which clock a runtime uses and how the static wall clock follows it. Play runs a headless
 * runtime for three seconds of frames and returns the times it read, which the replay and pause
 * tests compare. The last test opens two runtimes one after the other, and the wall clock is read
 * while the runtime in question is still open.
 */
namespace Flotsam.Engine.Tests.Core;

/// <summary>The wall clock of a headless run replays; a windowed one reads the machine's.</summary>
public sealed class ClockTests
{
    /// <summary>A run whose behaviour hangs on the date: times read each frame, and a generator seeded from the clock.</summary>
    private static (List<DateTime> Utc, List<DateTime> Local, List<int> Rolls) Play(int seed, bool pauseHalfway)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = seed });
        var utc = new List<DateTime>();
        var local = new List<DateTime>();
        var rolls = new List<int>();
        for (int frame = 0; frame < 180; frame++)
        {
            // The scale drops to zero before frame 90 is ticked, so the second half of the run is
            // paused while frames of the same length go on.
            if (pauseHalfway && frame == 90) Time.TimeScale = 0f;
            rt.Tick(1f / 60f);
            utc.Add(WallClock.UtcNow);
            local.Add(WallClock.Now);
            // Six rolls are taken, at frames 0, 30 and so on to 150. Each uses a new generator
            // seeded only by the clock, so equal rolls need equal times. The millisecond count is
            // far beyond an int, and in an unchecked context the cast keeps its low 32 bits.
            if (frame % 30 == 0) rolls.Add(new RandomGenerator((int)(WallClock.UtcNow.Ticks / TimeSpan.TicksPerMillisecond)).Range(0, 1_000_000));
        }
        return (utc, local, rolls);
    }

    [Fact]
    public void Two_headless_runs_of_one_seed_read_the_same_times()
    {
        var first = Play(seed: 7, pauseHalfway: false);
        var second = Play(seed: 7, pauseHalfway: false);
        Assert.Equal(first.Utc, second.Utc);
        Assert.Equal(first.Local, second.Local);
        Assert.Equal(first.Rolls, second.Rolls);
        Assert.All(first.Utc, t => Assert.Equal(DateTimeKind.Utc, t.Kind));
        Assert.All(first.Local, t => Assert.Equal(DateTimeKind.Local, t.Kind));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_headless_clock_starts_at_its_fixed_moment_and_moves_with_the_frames_even_when_paused(bool pauseHalfway)
    {
        var (utc, local, _) = Play(seed: 1, pauseHalfway);
        // Index 59 is read after the sixtieth tick, hence one second; the last is read after 180
        // ticks, hence three. The tolerance absorbs the rounding of a sixtieth of a second.
        Assert.Equal(FrameClock.DefaultStartUtc.AddSeconds(1), utc[59], TimeSpan.FromMilliseconds(1));
        Assert.Equal(FrameClock.DefaultStartUtc.AddSeconds(3), utc[^1], TimeSpan.FromMilliseconds(1));
        Assert.Equal(utc[^1], local[^1].ToUniversalTime());
        for (int i = 1; i < utc.Count; i++) Assert.True(utc[i] > utc[i - 1]);
    }

    [Fact]
    public void A_windowed_runtime_reads_the_machines_clock_and_a_given_clock_wins()
    {
        using (var windowed = new Runtime(new RuntimeOptions { Headless = false }))
        {
            Assert.IsType<SystemClock>(windowed.Clock);
            Assert.Equal(DateTime.UtcNow, WallClock.UtcNow, TimeSpan.FromSeconds(5));
        }
        var manual = new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var rt = new Runtime(new RuntimeOptions { Clock = manual });
        rt.Run(60);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), WallClock.UtcNow); // a manual clock moves only when told
    }
}
