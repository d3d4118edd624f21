namespace Engine;

/// <summary>The encoded bytes of a sound file (WAV, OGG or MP3), handed to the audio backend as they are.</summary>
public sealed class AudioClip : Object
{
    public AudioClip(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public byte[] bytes { get; }

    /// <summary>The file extension the bytes came with (".wav", ".ogg", ".mp3"), lower case.</summary>
    public string format => System.IO.Path.GetExtension(name).ToLowerInvariant();
}
