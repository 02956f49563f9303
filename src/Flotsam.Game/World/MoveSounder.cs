namespace Flotsam.Game.World;

/// <summary>The sound of the ship under way: a looping source that plays while it is enabled.</summary>
public sealed class MoveSounder : Behaviour
{
    private AudioSource? _audioSource;

    /// <summary>The looping motion source (configuration); it should start playing when enabled.</summary>
    public AudioSource? Source
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    public bool IsOn => _audioSource is { Enabled: true };

    public void StartSound()
    {
        if (_audioSource is not null) _audioSource.Enabled = true;
    }

    public void EndSound()
    {
        if (_audioSource is not null) _audioSource.Enabled = false;
    }
}
