namespace Engine;

/// <summary>
/// Sound playback: a clip is decoded once, then played through voices (one sound at a time each, so a clip can
/// sound several times over itself through several voices). Without an audio device every call succeeds and
/// nothing is heard. Use on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sounds are heard (false on machines without an audio device).</summary>
    bool HasDevice { get; }

    /// <summary>A voice that plays <paramref name="clip"/>; fails with <see cref="InvalidDataException"/> when the clip cannot be decoded.</summary>
    AudioVoice CreateVoice(AudioClip clip);

    void DestroyVoice(AudioVoice voice);

    /// <summary>Plays the voice's clip from its start (restarting it when it was playing).</summary>
    void Play(AudioVoice voice, float volume, float pitch);

    void Stop(AudioVoice voice);

    bool IsPlaying(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    /// <summary>The volume every sound is multiplied with, 0..1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>A voice of an <see cref="IAudioBackend"/>; 0 is none.</summary>
public readonly record struct AudioVoice(int Value)
{
    public static AudioVoice None => default;

    public bool IsNone => Value == 0;
}
