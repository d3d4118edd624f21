/*
 * Runs the audio backend with or without a sound device, so the tests also pass on machines that
 * have none. Voices are created from a clip, played, stopped and destroyed through the handles the
 * backend returns.
 */
namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests
{
    [Fact]
    public void AClipPlaysThroughTheDeviceOrSilentlyWithoutOne()
    {
        using var audio = new WindowAudioBackend();
        var clip = new AudioClip("click.wav", File.ReadAllBytes(ClickFile()));

        var first = audio.CreateVoice(clip);
        // A second voice of the same clip must get its own handle, so the two can play at
        // different volumes and be stopped separately.
        var second = audio.CreateVoice(clip);
        audio.Play(first, 1f, 1f);
        audio.Play(second, 0.5f, 1.5f);

        Assert.NotEqual(first, second);
        // Expects true with a device and false without one, where playing is a silent no-op.
        Assert.Equal(audio.HasDevice, audio.IsPlaying(first));
        audio.Stop(first);
        Assert.False(audio.IsPlaying(first));
        audio.DestroyVoice(first);
        audio.DestroyVoice(second);
    }

    [Fact]
    public void BytesThatAreNoSoundAreRefusedWithTheClipsName()
    {
        using var audio = new WindowAudioBackend();
        if (!audio.HasDevice)
        {
            // Without a device nothing is decoded: the clip is refused only where it would be heard.
            audio.Play(audio.CreateVoice(new AudioClip("broken.wav", [1, 2, 3])), 1f, 1f);
            return;
        }

        // With a device the bytes are decoded while the voice is created, so the error comes here
        // and not from `Play`.
        var error = Assert.Throws<InvalidDataException>(() => audio.CreateVoice(new AudioClip("broken.wav", [1, 2, 3])));
        Assert.Contains("broken.wav", error.Message);
    }

    private static string ClickFile() => Path.Combine(TestSupport.Peers.RepositoryRoot, "content", "Assets", "Game", "Audio", "click.wav");
}
