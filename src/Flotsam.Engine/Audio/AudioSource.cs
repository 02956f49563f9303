/*
 * Predicts when its sound ends on the unscaled clock and queues play and stop commands on the
 * runtime's mixer. IsPlaying only compares the clock with that prediction, so nothing is reported
 * back from a device.
 */
namespace Flotsam.Engine;

/// <summary>Plays clips. Whether it is playing is tracked in unscaled time, also when nothing is heard.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>
    /// Negative infinity means never started or stopped, positive infinity a loop that only Stop
    /// ends.
    /// </summary>
    private double _playingUntil = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => Live && (Runtime.Current.TimeState.UnscaledTime < _playingUntil);

    public void Play()
    {
        if (Clip is null || !Live) return;
        var rt = Runtime.Current;
        _playingUntil = Loop ? double.PositiveInfinity : rt.TimeState.UnscaledTime + Clip.Length;
        // A muted source still sends its command, at volume 0, and its end time runs as usual.
        rt.Service<AudioMixer>().Push(new AudioCommand(AudioCommandKind.Play, this, Clip, Mute ? 0 : Volume, Loop));
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!Live) return;
        var rt = Runtime.Current;
        // The later end wins, so a short one-shot cannot cut off a longer clip's time or a loop's.
        _playingUntil = Math.Max(_playingUntil, rt.TimeState.UnscaledTime + clip.Length);
        rt.Service<AudioMixer>().Push(new AudioCommand(AudioCommandKind.PlayOneShot, this, clip, Mute ? 0 : Volume * volumeScale, false));
    }

    public void Stop()
    {
        if (double.IsNegativeInfinity(_playingUntil)) return;
        _playingUntil = double.NegativeInfinity;
        Runtime.Current.Service<AudioMixer>().Push(new AudioCommand(AudioCommandKind.Stop, this, null, 0, false));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
