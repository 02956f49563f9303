/*
 * Turns the mixer's queued commands into device calls once a frame. Open must run first, since
 * Update only empties the queue and Dispose returns at once while the device is closed. Clips are
 * converted to 16-bit samples on first use and cached until Dispose, as a ring of voices for
 * one-shots and as an in-memory WAV stream for loops. Two further maps tie each source to its
 * current loop and its latest voice, which is how StopSource finds what to silence.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Platform;

/// <summary>
/// Plays the engine's audio commands through the machine's audio device: one-shots on a few voices per
/// clip (so shots overlap), loops as streams. With no device it says so once and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly AudioMixer _mixer;
    private readonly Dictionary<AudioClip, ClipVoices> _sounds = [];
    private readonly Dictionary<AudioClip, LoopStream> _loops = [];
    private readonly Dictionary<AudioSource, LoopStream> _playingLoops = [];
    /// <summary>
    /// Holds just the newest voice per source, so stopping a source leaves its earlier overlapping
    /// one-shots to ring out.
    /// </summary>
    private readonly Dictionary<AudioSource, (ClipVoices Clip, int Voice)> _lastVoice = [];
    private readonly List<AudioSource> _ended = [];
    private bool _open;
    /// <summary>
    /// Last master volume sent; Update calls the device only when the mixer's value differs.
    /// </summary>
    private float _appliedVolume = 1f;

    private sealed class ClipVoices
    {
        /// <summary>
        /// Slot 0 owns the sample data; the other slots are aliases that play from it.
        /// </summary>
        public Sound[] Voices = [];
        public int Next;
    }

    private sealed class LoopStream
    {
        public Music Music;
        /// <summary>
        /// Unmanaged copy of the WAV bytes, owned here and freed in Dispose.
        /// </summary>
        public byte* Wav;
    }

    public RaylibAudio(AudioMixer mixer) => _mixer = mixer;

    public bool IsOpen => _open;

    public void Open()
    {
        // the sound library complains at length on a machine without a sound card: into the log with it
        string noise = NativeOutput.CaptureStandardError(RL.InitAudioDevice);
        foreach (var line in noise.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Log.Debug("Audio device: " + line);
        _open = RL.IsAudioDeviceReady();
        _mixer.HasOutput = _open;
        if (!_open) HostConsole.Say("Audio: no audio device on this machine; the game runs silent");
    }

    /// <summary>Carries out the frame's commands and keeps the loops streaming. Call once a frame.</summary>
    public void Update()
    {
        // The queue is emptied even without a device, otherwise unplayed commands would pile up.
        if (!_open) { _mixer.Clear(); return; }
        // the device's own master volume, so that the sound toggle also silences what is already playing
        float output = _mixer.OutputVolume;
        if (output != _appliedVolume) { RL.SetMasterVolume(output); _appliedVolume = output; }
        var commands = _mixer.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // The looped case must stay ahead of the plain Play case, which would also match it.
            // Play cuts the source's previous sound, while PlayOneShot lets it overlap.
            switch (c.Kind)
            {
                case AudioCommandKind.Play when c.Loop && c.Clip is not null: StartLoop(c.Source, c.Clip); break;
                case AudioCommandKind.Play when c.Clip is not null: StopSource(c.Source); PlayOnce(c.Source, c.Clip, c.Volume); break;
                case AudioCommandKind.PlayOneShot when c.Clip is not null: PlayOnce(c.Source, c.Clip, c.Volume); break;
                case AudioCommandKind.Stop: StopSource(c.Source); break;
            }
        }
        _mixer.Clear();
        foreach (var (source, loop) in _playingLoops)
        {
            // Sources to end are gathered first, because StopSource removes entries from the
            // dictionary being walked here.
            if (source.IsDestroyed || !source.IsPlaying) { _ended.Add(source); continue; }
            RL.SetMusicVolume(loop.Music, source.Mute ? 0f : source.Volume);
            // Streams need refilling every frame; without this call a loop runs dry.
            RL.UpdateMusicStream(loop.Music);
        }
        foreach (var s in _ended) StopSource(s);
        _ended.Clear();
    }

    private void PlayOnce(AudioSource source, AudioClip clip, float volume)
    {
        var voices = VoicesOf(clip);
        int v = voices.Next;
        // Voices are taken in turn, 0, 1, 2, 3, then 0 again, so a fifth overlapping play cuts off
        // the first.
        voices.Next = (v + 1) % voices.Voices.Length;
        var sound = voices.Voices[v];
        RL.StopSound(sound);
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound);
        _lastVoice[source] = (voices, v);
    }

    private void StartLoop(AudioSource source, AudioClip clip)
    {
        StopSource(source);
        var loop = LoopOf(clip);
        loop.Music.Looping = true;
        RL.SetMusicVolume(loop.Music, source.Mute ? 0f : source.Volume);
        RL.PlayMusicStream(loop.Music);
        _playingLoops[source] = loop;
    }

    private void StopSource(AudioSource source)
    {
        if (_playingLoops.Remove(source, out var loop))
        {
            // Sources looping the same clip share one cached stream, so it stops only when no
            // other source still uses it.
            bool shared = false;
            foreach (var other in _playingLoops.Values) shared |= other == loop;
            if (!shared) RL.StopMusicStream(loop.Music);
        }
        if (_lastVoice.Remove(source, out var last)) RL.StopSound(last.Clip.Voices[last.Voice]);
    }

    private ClipVoices VoicesOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var voices)) return voices;
        var pcm = ToPcm16(clip.Samples);
        Sound first;
        // Pinning is needed only during the load, which copies the samples into the sound's own
        // buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            first = RL.LoadSoundFromWave(wave);
        }
        voices = new ClipVoices { Voices = new Sound[VoicesPerClip] };
        voices.Voices[0] = first;
        for (int i = 1; i < VoicesPerClip; i++) voices.Voices[i] = RL.LoadSoundAlias(first);
        _sounds[clip] = voices;
        return voices;
    }

    private LoopStream LoopOf(AudioClip clip)
    {
        if (_loops.TryGetValue(clip, out var loop)) return loop;
        var wav = WavFile(clip);
        // the stream reads from this memory for as long as it plays, so it lives outside the managed heap
        var mem = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(mem, wav.Length));
        // The extension tells the loader the format and, being a C string, needs the closing zero.
        sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        loop = new LoopStream { Music = RL.LoadMusicStreamFromMemory(ext, mem, wav.Length), Wav = mem };
        _loops[clip] = loop;
        return loop;
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamping keeps loud samples from wrapping around: 1.5 becomes 49150, then 32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), -32768, 32767);
        return pcm;
    }

    /// <summary>A mono 16-bit PCM WAV file of the clip.</summary>
    internal static byte[] WavFile(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes of the 44-byte header, hence 36. For 100
        // samples it is 236, in a file of 244 bytes.
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _sounds.Values)
        {
            // Aliases go before the sound whose data they share.
            for (int i = 1; i < v.Voices.Length; i++) RL.UnloadSoundAlias(v.Voices[i]);
            RL.UnloadSound(v.Voices[0]);
        }
        foreach (var l in _loops.Values)
        {
            // The stream is unloaded before its memory is freed, as it reads from there.
            RL.UnloadMusicStream(l.Music);
            NativeMemory.Free(l.Wav);
        }
        _sounds.Clear();
        _loops.Clear();
        RL.CloseAudioDevice();
        _open = false;
        _mixer.HasOutput = false;
    }
}
