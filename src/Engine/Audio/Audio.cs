namespace Engine;

/// <summary>The audio backend sounds play through: the window library's device, or a silent one when headless.</summary>
public static class Audio
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    static Audio() => ProcessState.Register(nameof(Audio), Reset);

    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a fresh silent backend (the previous one is not disposed: its owner does that).</summary>
    public static void Reset() => _backend = new SilentAudioBackend();
}
