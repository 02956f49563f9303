/*
 * Builds the game's sounds from code and keeps each finished clip for reuse. Get is the central
 * path: it returns the cached clip, or runs the recipe registered under that name, wraps the
 * samples in an AudioClip and stores it; TryGet and MakeAll both go through it. A recipe allocates
 * a buffer, adds Synth tones and noise into it, then scales the mix to a set peak. One-shots are
 * faded out after that, while the two loops are not, since they must run on into their own start.
 */
namespace Flotsam.Engine;

/// <summary>
/// The game's sounds, synthesised on first request and kept: clicks, pops, coins, shots, explosions, a
/// battle loop and a motion loop, and a few more. Works headless (the clips are plain samples).
/// </summary>
public sealed class SynthBank
{
    public const string Click = "click";
    public const string Pop = "pop";
    public const string Coin = "coin";
    public const string Shot = "shot";
    public const string Explosion = "explosion";
    public const string Hit = "hit";
    public const string Join = "join";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Upgrade = "upgrade";
    public const string BattleLoop = "battle_loop";
    public const string MotionLoop = "motion_loop";

    /// <summary>
    /// Shared by all banks, while the clips belong to one bank. A new sound needs an entry here,
    /// because Get, TryGet, MakeAll and Names know only these keys.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> s_recipes = new()
    {
        [Click] = MakeClick,
        [Pop] = MakePop,
        [Coin] = MakeCoin,
        [Shot] = MakeShot,
        [Explosion] = MakeExplosion,
        [Hit] = MakeHit,
        [Join] = MakeJoin,
        [Win] = MakeWin,
        [Lose] = MakeLose,
        [Upgrade] = MakeUpgrade,
        [BattleLoop] = MakeBattleLoop,
        [MotionLoop] = MakeMotionLoop,
    };

    /// <summary>
    /// Filled only by Get and never emptied. It has no lock, so calls from several threads would
    /// need one outside.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _made = [];

    public static SynthBank Of => Runtime.Current.Service<SynthBank>();

    public static IReadOnlyCollection<string> Names => s_recipes.Keys;

    /// <summary>The clip of that name, made now if it was not yet.</summary>
    public AudioClip Get(string name)
    {
        if (_made.TryGetValue(name, out var clip)) return clip;
        if (!s_recipes.TryGetValue(name, out var recipe))
            throw new ArgumentException($"No synthesised sound is named '{name}' (known: {string.Join(", ", s_recipes.Keys)})", nameof(name));
        clip = new AudioClip(name, recipe(), Synth.SampleRate);
        // Stored only once the recipe has succeeded, so a recipe that throws leaves no entry and
        // the next request runs it again.
        _made[name] = clip;
        return clip;
    }

    /// <summary>
    /// An unknown name gives false and a null clip where Get would throw. A known name may be
    /// synthesised inside this call.
    /// </summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        if (!s_recipes.ContainsKey(name)) return false;
        clip = Get(name);
        return true;
    }

    /// <summary>Makes every clip now (the desktop does this at start-up so that the first shot does not stutter).</summary>
    public void MakeAll()
    {
        foreach (var name in s_recipes.Keys) Get(name);
    }

    private static float[] MakeClick()
    {
        var b = Synth.Buffer(0.05f);
        // Normalize rescales the finished mix, so the volumes in a recipe only balance its layers;
        // the peak passed to Normalize sets the loudness.
        Synth.Tone(b, 0, 0.05f, 2200, 1800, 0.6f, 90f);
        Synth.Noise(b, 0, 0.02f, 0.5f, 200f, 6000, 11);
        return Synth.FadeOut(Synth.Normalize(b, 0.6f));
    }

    private static float[] MakePop()
    {
        var b = Synth.Buffer(0.12f);
        Synth.Tone(b, 0, 0.12f, 900, 260, 1f, 30f);
        return Synth.FadeOut(Synth.Normalize(b, 0.7f));
    }

    private static float[] MakeCoin()
    {
        var b = Synth.Buffer(0.4f);
        Synth.Tone(b, 0, 0.08f, 988, 988, 0.5f, 8f, Synth.Waveform.Square);
        // Starts 10 ms before the first note ends at 0.08 s, so the two overlap briefly, and ends
        // with the buffer at 0.4 s.
        Synth.Tone(b, 0.07f, 0.33f, 1319, 1319, 0.5f, 9f, Synth.Waveform.Square);
        return Synth.FadeOut(Synth.Normalize(b, 0.55f));
    }

    private static float[] MakeShot()
    {
        var b = Synth.Buffer(0.22f);
        Synth.Noise(b, 0, 0.22f, 1f, 28f, 3500, 23);
        Synth.Tone(b, 0, 0.15f, 180, 55, 0.9f, 25f);
        return Synth.FadeOut(Synth.Normalize(b, 0.75f));
    }

    private static float[] MakeExplosion()
    {
        var b = Synth.Buffer(1.3f);
        Synth.Noise(b, 0, 1.3f, 1f, 3.5f, 900, 37);
        Synth.Noise(b, 0, 0.25f, 0.6f, 14f, 4000, 41);
        Synth.Tone(b, 0, 0.9f, 70, 28, 0.9f, 4f);
        // The rumble has decayed only to about 1% at 1.3 s (exp(-3.5 * 1.3)), so the fade runs
        // over 50 ms instead of the default 10.
        return Synth.FadeOut(Synth.Normalize(b, 0.9f), 0.05f);
    }

    private static float[] MakeHit()
    {
        var b = Synth.Buffer(0.1f);
        Synth.Noise(b, 0, 0.1f, 0.8f, 45f, 2500, 53);
        Synth.Tone(b, 0, 0.1f, 420, 300, 0.6f, 40f, Synth.Waveform.Triangle);
        return Synth.FadeOut(Synth.Normalize(b, 0.6f));
    }

    private static float[] MakeJoin()
    {
        var b = Synth.Buffer(0.18f);
        Synth.Tone(b, 0, 0.18f, 230, 210, 0.8f, 28f, Synth.Waveform.Triangle);
        Synth.Tone(b, 0, 0.12f, 460, 430, 0.4f, 40f);
        Synth.Noise(b, 0, 0.03f, 0.3f, 120f, 2000, 61);
        return Synth.FadeOut(Synth.Normalize(b, 0.7f));
    }

    private static float[] MakeWin()
    {
        var b = Synth.Buffer(1.0f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        // Notes start at 0, 0.12, 0.24 and 0.36 s; the last rings for 0.6 s and ends at 0.96 s,
        // inside the one-second buffer.
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.12f, i == notes.Length - 1 ? 0.6f : 0.2f, notes[i], notes[i], 0.5f, i == notes.Length - 1 ? 4f : 10f, Synth.Waveform.Triangle);
        return Synth.FadeOut(Synth.Normalize(b, 0.7f), 0.05f);
    }

    private static float[] MakeLose()
    {
        var b = Synth.Buffer(1.1f);
        float[] notes = [392f, 349.23f, 311.13f, 261.63f];
        // Each note lasts twice the 0.2 s step, so neighbours overlap; the last ends at 1.0 s of
        // 1.1.
        for (int i = 0; i < notes.Length; i++)
            Synth.Tone(b, i * 0.2f, 0.4f, notes[i], notes[i] * 0.98f, 0.5f, 5f, Synth.Waveform.Triangle);
        return Synth.FadeOut(Synth.Normalize(b, 0.65f), 0.05f);
    }

    private static float[] MakeUpgrade()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Tone(b, 0, 0.45f, 400, 1200, 0.6f, 5f, Synth.Waveform.Square);
        Synth.Tone(b, 0.05f, 0.4f, 600, 1800, 0.3f, 6f);
        return Synth.FadeOut(Synth.Normalize(b, 0.55f), 0.04f);
    }

    /// <summary>Two bars of drums and bass at 120 beats a minute; every note ends before the loop does.</summary>
    private static float[] MakeBattleLoop()
    {
        const float beat = 0.5f;
        var b = Synth.Buffer(beat * 8);
        for (int i = 0; i < 8; i++)
        {
            float t = i * beat;
            Synth.Tone(b, t, 0.3f, 120, 45, 1f, 14f);
            // Odd i puts this noise burst on the second and fourth beat of each bar.
            if (i % 2 == 1) Synth.Noise(b, t, 0.2f, 0.6f, 22f, 5000, (uint)(71 + i));
            Synth.Noise(b, t + beat * 0.5f, 0.05f, 0.25f, 80f, 9000, (uint)(91 + i));
            float bass = i < 4 ? 55f : 65.41f;
            // The latest note to end: for i = 7 it starts at 3.75 s and stops at 3.97 s of 4. A
            // longer one would be cut off at the buffer's end, not wrapped to the start.
            Synth.Tone(b, t + beat * 0.5f, 0.22f, bass, bass, 0.5f, 9f, Synth.Waveform.Saw);
        }
        return Synth.Normalize(b, 0.6f);
    }

    /// <summary>Water rushing past the hull: filtered noise that swells twice per loop, so the loop point is seamless.</summary>
    private static float[] MakeMotionLoop()
    {
        var b = Synth.Buffer(2f);
        float a = Synth.LowPassFactor(700), y = 0;
        // Must not be zero: xorshift never leaves zero, and White would then return -1 for every
        // sample.
        uint state = 97;
        for (int i = 0; i < b.Length; i++)
        {
            y += a * (Synth.White(ref state) - y);
            float swell = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 2f * i / b.Length);
            b[i] = y * swell;
        }
        // cross-fade the end into the start so the noise filter's state matches at the seam
        int fade = Synth.SampleRate / 20;
        // With 88200 samples and a fade of 2205, b[0] becomes the old b[85995], the sample that
        // followed the last one kept, so the wrap continues the same noise. The weight then shifts
        // linearly to the start's own samples.
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            b[i] = b[i] * k + b[b.Length - fade + i] * (1 - k);
        }
        // Comes after the blend, which reads this tail; left in place, the tail would be heard
        // twice. The loop ends up 85995 samples long, about 1.95 s.
        Array.Resize(ref b, b.Length - fade);
        return Synth.Normalize(b, 0.45f);
    }
}
