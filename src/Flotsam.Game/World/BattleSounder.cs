namespace Flotsam.Game.World;

/// <summary>The battle sound: a looping source that plays while it is enabled.</summary>
public sealed class BattleSounder : Behaviour
{
    private AudioSource? _audioSource;

    /// <summary>The looping battle source (configuration); it should start playing when enabled.</summary>
    public AudioSource? Source
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    public bool IsOn => _audioSource is { Enabled: true };

    public void StartBattle()
    {
        if (_audioSource is not null) _audioSource.Enabled = true;
    }

    public void EndBattle()
    {
        if (_audioSource is not null) _audioSource.Enabled = false;
    }
}
