namespace Flotsam.Engine;

/// <summary>
/// The building blocks of the game's synthesised sounds: oscillators, noise, envelopes and a one-pole
/// filter writing into sample buffers. Pure code; each sound is made once at start-up.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>Adds a tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with an exponential decay.</summary>
    public static void Tone(float[] into, float start, float seconds, float fromHz, float toHz, float volume, float decay, Waveform wave = Waveform.Sine)
    {
        int s0 = (int)(start * SampleRate), n = (int)(seconds * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += f / SampleRate;
            float env = MathF.Exp(-decay * t) * Attack(t, 0.003f);
            into[s0 + i] += Oscillate(wave, phase) * env * volume;
        }
    }

    /// <summary>Adds noise through a low-pass of <paramref name="cutoffHz"/> with an exponential decay.</summary>
    public static void Noise(float[] into, float start, float seconds, float volume, float decay, float cutoffHz, uint seed)
    {
        int s0 = (int)(start * SampleRate), n = (int)(seconds * SampleRate);
        float a = LowPassFactor(cutoffHz), y = 0;
        uint state = seed | 1;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            y += a * (White(ref state) - y);
            into[s0 + i] += y * MathF.Exp(-decay * t) * Attack(t, 0.002f) * volume;
        }
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Fades the last milliseconds out so a one-shot ends without a click.</summary>
    public static float[] FadeOut(float[] samples, float seconds = 0.01f)
    {
        int n = Math.Min(samples.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
        return samples;
    }

    /// <summary>White noise in [-1, 1] from a xorshift state.</summary>
    public static float White(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777215f) - 1f;
    }

    public static float LowPassFactor(float cutoffHz) => 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);

    public static float Oscillate(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Square => p < 0.5 ? 0.6f : -0.6f,
            Waveform.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Waveform.Saw => (float)(2 * p - 1) * 0.7f,
            _ => MathF.Sin((float)(p * Math.Tau)),
        };
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    public enum Waveform { Sine, Square, Triangle, Saw }
}
