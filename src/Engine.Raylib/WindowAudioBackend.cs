/*
 * Plays clips through raylib by keeping two tables, decoded sounds by clip and aliases by voice
 * number. The constructor opens the device and settles once which way calls go: to raylib, or,
 * with no device, to a silent backend that makes the voices itself. CreateVoice fills both tables,
 * the playback methods look the alias up by voice number and do nothing when it is absent, and
 * Dispose unloads everything before closing the device.
 */
using Native = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. A clip is decoded into one sound the first time a voice of it is made; every
/// voice is an alias of that sound (its own playback over the shared samples). When the machine has no audio device
/// (a virtual X display, a server) it logs that once and stays silent, without the sound system's own complaints on
/// standard error. Use on the main thread.
/// </summary>
public sealed class WindowAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by reference, so two clip objects with the same content are decoded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _decoded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> _voices = [];
    /// <summary>
    /// Set only in the constructor, so a device that appears later is not picked up.
    /// </summary>
    private readonly SilentAudioBackend? _silent;
    private int _nextVoice;
    private float _masterVolume = 1f;

    public WindowAudioBackend()
    {
        using (AlsaErrorMessages.Quiet())
        {
            Native.InitAudioDevice();
        }

        if (!Native.IsAudioDeviceReady())
        {
            Log.Warning("[Audio] no audio device: sounds are silent");
            _silent = new SilentAudioBackend();
        }
    }

    public bool HasDevice => _silent is null;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // The clamped value is kept even without a device: after setting 1.5 the getter gives
            // 1 either way.
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (_silent is null)
            {
                Native.SetMasterVolume(_masterVolume);
            }
        }
    }

    public AudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent is not null)
        {
            return _silent.CreateVoice(clip);
        }

        if (!_decoded.TryGetValue(clip, out var sound))
        {
            sound = Decode(clip);
            _decoded[clip] = sound;
        }

        // Numbers start at 1 and are not handed out again after DestroyVoice, so a stale voice
        // finds no alias instead of someone else's.
        var voice = new AudioVoice(++_nextVoice);
        _voices[voice.Value] = Native.LoadSoundAlias(sound);
        return voice;
    }

    public void DestroyVoice(AudioVoice voice)
    {
        if (_silent is not null)
        {
            _silent.DestroyVoice(voice);
        }
        else if (_voices.Remove(voice.Value, out var alias))
        {
            // Only the alias goes; the decoded sound stays until Dispose, so the clip's next voice
            // needs no decoding.
            Native.UnloadSoundAlias(alias);
        }
    }

    public void Play(AudioVoice voice, float volume, float pitch)
    {
        if (_silent is not null)
        {
            _silent.Play(voice, volume, pitch);
        }
        else if (_voices.TryGetValue(voice.Value, out var alias))
        {
            Native.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            // Zero, negative and NaN pitches fail the comparison and play at the normal pitch of
            // 1.
            Native.SetSoundPitch(alias, pitch > 0f ? pitch : 1f);
            Native.PlaySound(alias);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (_silent is null && _voices.TryGetValue(voice.Value, out var alias))
        {
            Native.StopSound(alias);
        }
    }

    public bool IsPlaying(AudioVoice voice) =>
        _silent is null && _voices.TryGetValue(voice.Value, out var alias) && Native.IsSoundPlaying(alias);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_silent is null && _voices.TryGetValue(voice.Value, out var alias))
        {
            Native.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Dispose()
    {
        if (_silent is not null)
        {
            _silent.Dispose();
            return;
        }

        // Aliases play the samples owned by the decoded sounds, so they are unloaded before them.
        foreach (var alias in _voices.Values)
        {
            Native.UnloadSoundAlias(alias);
        }

        foreach (var sound in _decoded.Values)
        {
            Native.UnloadSound(sound);
        }

        _voices.Clear();
        _decoded.Clear();
        Native.CloseAudioDevice();
    }

    private static Sound Decode(AudioClip clip)
    {
        var wave = Native.LoadWaveFromMemory(clip.format, clip.bytes);
        if (!Native.IsWaveValid(wave))
        {
            throw new InvalidDataException($"raylib does not decode the {clip.format} data of '{clip.name}'");
        }

        // The sound holds its own converted copy of the samples, so the wave is freed whether or
        // not loading throws.
        try
        {
            return Native.LoadSoundFromWave(wave);
        }
        finally
        {
            Native.UnloadWave(wave);
        }
    }
}
