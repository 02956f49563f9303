namespace Flotsam.Game.World;

/// <summary>
/// Plays clips by index on the audio source of its own object. A disabled source plays nothing;
/// with <see cref="Once"/> set, nothing new starts while the source is still playing.
/// </summary>
public sealed class Sounder : Behaviour
{
    private AudioSource? audioSource;
    private readonly List<AudioClip> shot = [];
    private bool once;

    /// <summary>The clips by index (configuration).</summary>
    public List<AudioClip> Clips => shot;

    /// <summary>Do not start a clip while the source is still playing (configuration).</summary>
    public bool Once
    {
        get => once;
        set => once = value;
    }

    public AudioSource? Source => audioSource;

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>Plays clip <paramref name="i"/> once, over whatever is already playing.</summary>
    public void Shot(int i)
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is null || !audioSource.Enabled) return;
        if (once && audioSource.IsPlaying) return;
        if ((uint)i >= (uint)shot.Count) throw new ArgumentOutOfRangeException(nameof(i), $"Sounder {Name} has no clip {i}");
        audioSource.PlayOneShot(shot[i]);
    }

    /// <summary>Plays <paramref name="clip"/> once on the source.</summary>
    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        audioSource ??= GetComponent<AudioSource>();
        audioSource?.PlayOneShot(clip);
    }

    public void Stop()
    {
        audioSource ??= GetComponent<AudioSource>();
        audioSource?.Stop();
    }
}
