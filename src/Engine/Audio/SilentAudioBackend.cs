namespace Engine;

/// <summary>
/// The audio of a machine without a sound device: nothing is heard and nothing is decoded, but every play is
/// counted and the last ones are kept, so headless runs and tests can see what would have sounded.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int KeptPlays = 64;

    private readonly Dictionary<int, AudioClip> _voices = [];
    private readonly Queue<string> _recentPlays = new();
    private int _nextVoice;

    public bool HasDevice => false;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>How many times a voice was played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The names of the clips played last, oldest first.</summary>
    public IReadOnlyCollection<string> RecentPlays => _recentPlays;

    public int LiveVoiceCount => _voices.Count;

    public AudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new AudioVoice(++_nextVoice);
        _voices[voice.Value] = clip;
        return voice;
    }

    public void DestroyVoice(AudioVoice voice) => _voices.Remove(voice.Value);

    public void Play(AudioVoice voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice.Value, out var clip))
        {
            return;
        }

        PlayCount++;
        if (_recentPlays.Count == KeptPlays)
        {
            _recentPlays.Dequeue();
        }

        _recentPlays.Enqueue(clip.name);
    }

    public void Stop(AudioVoice voice)
    {
    }

    public bool IsPlaying(AudioVoice voice) => false;

    public void SetVolume(AudioVoice voice, float volume)
    {
    }

    public void Dispose() => _voices.Clear();
}
