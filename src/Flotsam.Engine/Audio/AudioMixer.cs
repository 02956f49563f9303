namespace Flotsam.Engine;

/// <summary>What the game asked the speakers to do this frame; the host drains it.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, AudioClip? Clip, float Volume, bool Loop);

public enum AudioCommandKind { Play, PlayOneShot, Stop }

/// <summary>
/// The runtime's audio state: master volume and the queue of play and stop commands. Without a
/// host that drains it (headless, no device) the queue is simply dropped each frame.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioCommand> _commands = [];

    /// <summary>Master volume in [0, 1].</summary>
    public float MasterVolume { get; set; } = 1f;

    public bool HasOutput { get; set; }

    public IReadOnlyList<AudioCommand> Commands => _commands;

    public void Push(AudioCommand command)
    {
        if (HasOutput) _commands.Add(command);
    }

    public void Clear() => _commands.Clear();
}

/// <summary>The listener's master volume.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Runtime.Current.Service<AudioMixer>().MasterVolume;
        set => Runtime.Current.Service<AudioMixer>().MasterVolume = Math.Clamp(value, 0f, 1f);
    }
}
