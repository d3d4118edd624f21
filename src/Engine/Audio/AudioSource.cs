namespace Engine;

/// <summary>
/// Plays audio clips on its object through <see cref="Audio.Backend"/>: its own <see cref="clip"/> with
/// <see cref="Play"/> (looping when asked), and any clip over it with <see cref="PlayOneShot(AudioClip, float)"/>.
/// Disabling stops it; destroying it frees its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(AudioClip Clip, AudioVoice Voice)> _oneShots = [];
    [SerializeField("clip")]
    private AudioClip? _clip;

    private AudioVoice _voice;
    private IAudioBackend? _voiceBackend;
    private bool _playing;

    [SerializeField] public bool loop;

    [SerializeField] public bool playOnAwake;

    [SerializeField] public bool mute;

    [SerializeField] public float pitch = 1f;

    [SerializeField("volume")]
    private float _volume = 1f;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            FreeVoice();
            _clip = value;
        }
    }

    /// <summary>0 (silent) to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_voice.IsNone)
            {
                Backend.SetVolume(_voice, EffectiveVolume(1f));
            }
        }
    }

    /// <summary>Whether the source's own clip is sounding (always false without an audio device).</summary>
    public bool isPlaying => !_voice.IsNone && Backend.IsPlaying(_voice);

    private IAudioBackend Backend => Audio.Backend;

    /// <summary>Plays <see cref="clip"/> from its start.</summary>
    public void Play()
    {
        if (_clip is null || !isActiveAndEnabled)
        {
            return;
        }

        if (!TryVoice(_clip, ref _voice))
        {
            return;
        }

        Backend.Play(_voice, EffectiveVolume(1f), pitch);
        _playing = true;
    }

    public void Stop()
    {
        _playing = false;
        if (!_voice.IsNone)
        {
            Backend.Stop(_voice);
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever sounds already, at <paramref name="volumeScale"/> of the volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
        {
            return;
        }

        var voice = FreeOneShotVoice(oneShot);
        if (!voice.IsNone)
        {
            Backend.Play(voice, EffectiveVolume(volumeScale), pitch);
        }
    }

    // Like a source that plays on awake, it starts again whenever it is enabled.
    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        // The backend plays a clip once; a looping source starts it again when it ends.
        if (_playing && loop && Backend.HasDevice && !isPlaying)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        FreeVoice();
        foreach (var (_, voice) in _oneShots)
        {
            DestroyVoice(voice);
        }

        _oneShots.Clear();
    }

    private float EffectiveVolume(float scale) => mute ? 0f : _volume * Math.Clamp(scale, 0f, 1f);

    // A voice of the clip that is not sounding, made when there is none.
    private AudioVoice FreeOneShotVoice(AudioClip oneShot)
    {
        DropVoicesOfAnotherBackend();
        foreach (var (clipOfVoice, voice) in _oneShots)
        {
            if (ReferenceEquals(clipOfVoice, oneShot) && !Backend.IsPlaying(voice))
            {
                return voice;
            }
        }

        var made = AudioVoice.None;
        if (TryVoice(oneShot, ref made))
        {
            _oneShots.Add((oneShot, made));
        }

        return made;
    }

    private bool TryVoice(AudioClip source, ref AudioVoice voice)
    {
        DropVoicesOfAnotherBackend();
        if (!voice.IsNone)
        {
            return true;
        }

        try
        {
            voice = Backend.CreateVoice(source);
            _voiceBackend = Backend;
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[AudioSource] the clip '{source.name}' cannot be played: {e.Message}");
            return false;
        }
    }

    // Voices belong to the backend that made them; after a backend change they are made again.
    private void DropVoicesOfAnotherBackend()
    {
        if (_voiceBackend is not null && !ReferenceEquals(_voiceBackend, Backend))
        {
            _voice = AudioVoice.None;
            _oneShots.Clear();
            _voiceBackend = null;
        }
    }

    private void FreeVoice()
    {
        DestroyVoice(_voice);
        _voice = AudioVoice.None;
    }

    private void DestroyVoice(AudioVoice voice)
    {
        if (!voice.IsNone && ReferenceEquals(_voiceBackend, Backend))
        {
            Backend.DestroyVoice(voice);
        }
    }
}
