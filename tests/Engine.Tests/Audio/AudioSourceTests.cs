/*
 * Plays clips through a silent backend that counts plays and live voices, so no sound device is
 * needed. The constructor installs it as the process-wide audio backend before any source exists.
 */
namespace Engine.Tests.Audio;

[Collection(ApplicationStateCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly SilentAudioBackend _backend = new();
    private readonly SceneObjects _objects = new();
    private readonly AudioClip _click = new("click.wav", [1, 2, 3]);

    public AudioSourceTests() => Engine.Audio.Backend = _backend;

    public void Dispose()
    {
        // Objects go first, so their sources give back their voices before the process state is
        // reset.
        _objects.Dispose();
        ProcessState.Reset();
    }

    [Fact]
    public void A_source_plays_its_clip_and_one_shots_through_the_backend_and_stops_when_disabled()
    {
        var source = _objects.Add<AudioSource>("speaker");
        source.clip = _click;
        var bell = new AudioClip("bell.ogg", [4]);

        source.Play();
        source.PlayOneShot(bell, 0.5f);
        source.PlayOneShot(bell);
        source.enabled = false;
        // The source is disabled by now, so this call must add nothing to the three plays before
        // it.
        source.Play();

        Assert.Equal(3, _backend.PlayCount);
        Assert.Equal(["click.wav", "bell.ogg", "bell.ogg"], _backend.RecentPlays);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_source_configured_to_play_on_awake_plays_at_once_and_frees_its_voices_when_destroyed()
    {
        var holder = _objects.Create("speaker");
        // Kept inactive while the clip and playOnAwake are set. On an active object the source
        // would wake before either had a value.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = _click;
        source.playOnAwake = true;

        holder.SetActive(true);
        source.PlayOneShot(new AudioClip("bell.ogg", [4]));
        Assert.Equal(2, _backend.LiveVoiceCount);
        Object.DestroyImmediate(holder);

        Assert.Equal(["click.wav", "bell.ogg"], _backend.RecentPlays);
        // Destroying the holder frees both voices, the clip's and the one-shot's.
        Assert.Equal(0, _backend.LiveVoiceCount);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing_and_volume_stays_within_range()
    {
        var source = _objects.Add<AudioSource>("speaker");

        source.Play();
        source.volume = 3f;

        Assert.Equal(0, _backend.PlayCount);
        // The 3 set above is clamped to the upper limit of 1.
        Assert.Equal(1f, source.volume);
        Assert.False(_backend.HasDevice);
    }
}
