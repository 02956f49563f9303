namespace Flotsam.Engine;

/// <summary>A sound as mono samples in [-1, 1]. The game's clips are synthesised at start-up.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip {Name} ({Length:0.00} s)";
}
