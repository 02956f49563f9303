namespace Flotsam.Engine;

/// <summary>What the game asked the speakers to do this frame; the host drains it.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, AudioClip? Clip, float Volume, bool Loop);

public enum AudioCommandKind { Play, PlayOneShot, Stop }

/// <summary>
/// The runtime's audio state: the volumes and the queue of play and stop commands. What is heard is
/// each source's volume times <see cref="OutputVolume"/>: the game's master volume (its sound toggle
/// sets it to 0 or 1) times the player's volume setting. Without a host that drains the queue
/// (headless, no device) it is simply dropped each frame.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioCommand> _commands = [];
    private float _master = 1f, _volume = 1f;

    /// <summary>The game's master volume in [0, 1] (<see cref="AudioListener.Volume"/>); the sound toggle sets it.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>The player's volume setting in [0, 1] (<see cref="UserSettings.Volume"/>).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp01(value);
    }

    /// <summary>What every sound is played at: master volume times the player's volume.</summary>
    public float OutputVolume => _master * _volume;

    // NaN would silence nothing and everything at once: it counts as 0
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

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
        set => Runtime.Current.Service<AudioMixer>().MasterVolume = value;
    }
}
