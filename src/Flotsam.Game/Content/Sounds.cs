using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// The player ship's sounds, synthesised once per process: a wooden knock when a raft joins, a bright
/// chirp when a soldier comes aboard, a low horn when one is refused or a battle begins, a loop of
/// war drums for battle and a loop of lapping water for the ship under way.
/// </summary>
public static class Sounds
{
    public const int SampleRate = 22050;

    /// <summary>Indices of the player ship's <see cref="Sounder"/> clips.</summary>
    public const int RaftJoinedClip = 0, UnitJoinedClip = 1, RefusedClip = 2;

    private static readonly Lazy<AudioClip> s_raftJoined = new(() => Make("RaftJoined", 0.22f, RaftKnock));
    private static readonly Lazy<AudioClip> s_unitJoined = new(() => Make("UnitJoined", 0.2f, Chirp));
    private static readonly Lazy<AudioClip> s_refused = new(() => Make("Refused", 0.4f, Horn));
    private static readonly Lazy<AudioClip> s_battleLoop = new(() => Make("BattleLoop", 2f, WarDrums));
    private static readonly Lazy<AudioClip> s_motionLoop = new(() => Make("MotionLoop", 2f, LappingWater));

    public static AudioClip RaftJoined => s_raftJoined.Value;

    public static AudioClip UnitJoined => s_unitJoined.Value;

    /// <summary>Played when a unit finds no room and when a battle gets going.</summary>
    public static AudioClip Refused => s_refused.Value;

    public static AudioClip BattleLoop => s_battleLoop.Value;

    public static AudioClip MotionLoop => s_motionLoop.Value;

    /// <summary>
    /// Gives the ship object its voice: an audio source and a <see cref="Sounder"/> with the three clips,
    /// a <see cref="BattleSounder"/> and a <see cref="MoveSounder"/> over looping sources on child objects
    /// that play while enabled and start disabled.
    /// </summary>
    public static void EquipPlayerShip(GameObject ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ship.AddComponent<AudioSource>();
        var sounder = ship.AddComponent<Sounder>();
        sounder.Clips.AddRange([RaftJoined, UnitJoined, Refused]);
        ship.AddComponent<BattleSounder>().Source = LoopSource(ship, "BattleSound", BattleLoop, 0.6f);
        ship.AddComponent<MoveSounder>().Source = LoopSource(ship, "MotionSound", MotionLoop, 0.45f);
    }

    private static AudioSource LoopSource(GameObject ship, string name, AudioClip clip, float volume)
    {
        var go = new GameObject(name, ship.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = volume;
        source.Enabled = false;
        return source;
    }

    // ---- synthesis ----

    private static AudioClip Make(string name, float seconds, Action<float[]> fill)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        fill(samples);
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0.9f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= 0.9f / peak;
        return new AudioClip(name, samples, SampleRate);
    }

    private static void RaftKnock(float[] s)
    {
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(MathF.Tau * 170f * t) * MathF.Exp(-t * 22f) + 0.5f * MathF.Sin(MathF.Tau * 410f * t) * MathF.Exp(-t * 35f);
            float click = noise.Next() * MathF.Exp(-t * 180f);
            s[i] = 0.8f * body + 0.35f * click;
        }
    }

    private static void Chirp(float[] s)
    {
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.08f ? 660f : 990f;
            phase += MathF.Tau * f / SampleRate;
            float envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-(t < 0.08f ? t : t - 0.08f) * 18f);
            // a little of the third harmonic gives it a reed-like edge
            s[i] = 0.5f * envelope * (MathF.Sin(phase) + 0.25f * MathF.Sin(3f * phase));
        }
    }

    private static void Horn(float[] s)
    {
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 140f * (1f + 0.02f * MathF.Sin(MathF.Tau * 6f * t));
            phase += f / SampleRate;
            float saw = 2f * (phase - MathF.Floor(phase + 0.5f));
            float envelope = MathF.Min(1f, t * 40f) * MathF.Min(1f, (0.4f - t) * 12f);
            s[i] = 0.45f * envelope * saw;
        }
    }

    private static void WarDrums(float[] s)
    {
        var noise = new Noise(23);
        const float beat = 0.25f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            int n = (int)(t / beat);
            float tb = t - n * beat;
            // a strong beat on each half second, a lighter one between, and the clatter of arms
            float strength = n % 2 == 0 ? 1f : 0.45f;
            float drum = strength * MathF.Sin(MathF.Tau * (70f + 60f * MathF.Exp(-tb * 30f)) * tb) * MathF.Exp(-tb * 14f);
            float clatter = n % 4 == 3 ? 0.25f * noise.Next() * MathF.Exp(-tb * 40f) : 0.03f * noise.Next();
            s[i] = 0.7f * drum + clatter;
        }
    }

    private static void LappingWater(float[] s)
    {
        var noise = new Noise(37);
        int fade = SampleRate / 10;
        var raw = new float[s.Length + fade];
        float low = 0f, lower = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)s.Length;
            low += 0.08f * (noise.Next() - low);
            lower += 0.02f * (low - lower);
            float swell = 0.55f + 0.45f * MathF.Sin(MathF.Tau * 2f * t) * MathF.Sin(MathF.Tau * t + 0.7f);
            raw[i] = 2.2f * swell * (low - 0.6f * lower);
        }
        // the sound past the end fades into the start, so the loop joins without a click
        for (int i = 0; i < s.Length; i++)
        {
            float w = i < fade ? i / (float)fade : 1f;
            s[i] = i < fade ? w * raw[i] + (1f - w) * raw[s.Length + i] : raw[i];
        }
    }

    /// <summary>White noise of its own, so that making the sounds leaves the game's shared generator untouched.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
