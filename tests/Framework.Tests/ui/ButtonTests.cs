/*
 * Exercises click, long-press, double-click, repeat and switch behaviour with simulated pointer
 * input, and checks the sound that goes with a click. In ButtonTests a small Lua chunk stands in
 * for the game's Main and lists the sound ids it is given, while listeners append event names to
 * one list. ButtonSoundTests runs the same tap through the real content scripts and a bundled
 * clip. Both fixtures let the UI and script worlds share one engine host, so waiting advances them
 * together.
 */
using Engine;
using Engine.UI;
using FW;
using Framework.Tests.l10n;

namespace Framework.Tests.ui;

/// <summary>The three buttons driven by the pointer through the event system, with the scripts' Main.PlayAudio recording its calls.</summary>
[Collection(SceneCollection.Name)]
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Covers x 100 to 220 and y 100 to 140, so the tests press inside it at (150, 120) and leave
    /// it at (400, 400).
    /// </summary>
    private static readonly Rect ButtonRect = new(100, 100, 120, 40);

    private readonly UiWorld _world = new();
    private readonly LocaleWorld _scripts;
    private readonly List<string> _events = [];

    /// <summary>
    /// The script world is built on the UI world's host, which is why Dispose releases the scripts
    /// first. The chunk keeps an existing played table, so running it again would not lose recorded
    /// ids.
    /// </summary>
    public ButtonTests()
    {
        _scripts = new LocaleWorld(host: _world.Host);
        _scripts.WriteChunk("Main", "played = played or {}\nfunction PlayAudio(id) played[#played + 1] = id end");
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Joins the ids with commas and gives an empty string when no sound was played, since the
    /// table may not exist yet.
    /// </summary>
    private string Played => (string)LuaManager.Instance.luaEnv!.DoString("return table.concat(played or {}, ',')")[0]!;

    private int Count(string name) => _events.Count(e => e == name);

    private MyButton Button()
    {
        _world.Add<Image>("button", ButtonRect);
        var button = _world.Root.Find("button")!.gameObject.AddComponent<MyButton>();
        button.onClick.AddListener(() => _events.Add("click"));
        button.onLongPress.AddListener(() => _events.Add("long"));
        button.OnDoubleClick!.AddListener(() => _events.Add("double"));
        return button;
    }

    [Fact]
    public void A_quick_tap_plays_the_click_sound_and_clicks_once()
    {
        Button();

        _world.Tap(150, 120);
        // The wait gives a delayed second click or a long press time to show up before the list is
        // compared.
        _world.Wait(0.5f);

        Assert.Equal("51", Played);
        Assert.Equal(["click"], _events);
    }

    [Fact]
    public void Holding_for_a_second_fires_the_long_press_about_four_times()
    {
        var button = Button();

        _world.Press(150, 120);
        _world.Wait(1f);

        // About four long presses fit into one second; the range leaves room for one more,
        // depending on how frames fall. No click is raised while the button is still held.
        Assert.InRange(Count("long"), 4, 5);
        Assert.True(button.isLongPressing);
        Assert.Equal(0, Count("click"));
    }

    [Fact]
    public void Holding_then_dragging_off_the_button_clicks_once_when_the_pointer_leaves()
    {
        Button();

        _world.Press(150, 120);
        _world.Wait(0.3f);
        // Leaving the button after 0.3 seconds raises the click, and the later release outside
        // must not add a second one.
        _world.Move(400, 400);
        _world.Release(400, 400);
        _world.Wait(0.5f);

        Assert.Equal(1, Count("click"));
        Assert.Equal("51", Played);
    }

    [Fact]
    public void A_double_tap_clicks_on_the_first_tap_and_double_clicks_on_the_second()
    {
        Button();

        _world.Tap(150, 120);
        _world.Tap(150, 120);

        // The second tap raises a double click in place of another click, yet the sound plays for
        // both taps.
        Assert.Equal(["click", "double"], _events);
        Assert.Equal("51,51", Played);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_nothing_and_submit_clicks_without_a_sound()
    {
        var button = Button();
        button.interactable = false;
        _world.Tap(150, 120);
        _world.Press(150, 120);
        _world.Wait(0.5f);
        _world.Release(150, 120);
        Assert.Empty(_events);

        button.interactable = true;
        // Submit goes to the button without the pointer, so the click is raised but no sound id is
        // recorded.
        button.OnSubmit(new BaseEventData(_world.Events));

        Assert.Equal(["click"], _events);
        Assert.Equal("", Played);
    }

    /// <summary>
    /// Holding for 1.05 seconds gives nine to eleven presses, an interval of about a tenth of a
    /// second. With invokeOnce the same hold gives exactly one. Down comes first and release last
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 9, 11)]
    [InlineData(true, 1, 1)]
    public void A_repeat_button_fires_while_held_every_interval_or_once_per_hold(bool invokeOnce, int fewest, int most)
    {
        var image = _world.Add<Image>("repeat", ButtonRect);
        var repeat = image.gameObject.AddComponent<RepeatButton>();
        repeat.invokeOnce = invokeOnce;
        repeat.onClickDown.AddListener(() => _events.Add("down"));
        repeat.onPress.AddListener(() => _events.Add("press"));
        repeat.onRelease.AddListener(() => _events.Add("release"));

        _world.Press(150, 120);
        _world.Wait(1.05f);
        _world.Release(150, 120);

        Assert.Equal("down", _events[0]);
        Assert.Equal("release", _events[^1]);
        Assert.InRange(Count("press"), fewest, most);
        Assert.Equal(new Vector2(150, 120), repeat.position);
    }

    [Fact]
    public void Leaving_or_disabling_a_repeat_button_ends_the_hold()
    {
        var image = _world.Add<Image>("repeat", ButtonRect);
        var repeat = image.gameObject.AddComponent<RepeatButton>();
        repeat.onPress.AddListener(() => _events.Add("press"));
        repeat.onRelease.AddListener(() => _events.Add("release"));

        // The pointer leaves before the first interval has passed, so no press is raised, and
        // leaving alone raises no release either.
        _world.Press(150, 120);
        _world.Move(400, 400);
        _world.Wait(0.5f);
        Assert.Empty(_events);

        // The release still goes to the pressed button.
        _world.Release(400, 400);
        _world.Press(150, 120);
        repeat.enabled = false;
        repeat.enabled = true;
        _world.Wait(0.5f);

        Assert.False(repeat.isPointerDown);
        // The single release belongs to the first hold. Disabling the button during the second
        // hold clears the pressed state without raising a release, and enabling it again does not
        // resume the presses.
        Assert.Equal(["release"], _events);
    }

    /// <summary>
    /// The knob is 40 wide on a track of 100, so its left edge travels from 0 (on) to 60 (off).
    /// Halfway through the slide it has to be somewhere between the ends. The first true in the
    /// reports comes from SetSwitchState, so setting a state reports as well as sliding to one.
    /// </summary>
    [Fact]
    public void A_switch_slides_its_knob_to_the_other_end_in_a_tenth_of_a_second_and_reports_where_it_ended()
    {
        var track = _world.Add("track", new Rect(100, 100, 100, 40));
        var knob = _world.Add("knob", new Rect(0, 0, 40, 40), track);
        var toggle = knob.gameObject.AddComponent<SwitchButton>();
        var reports = new List<bool>();
        toggle.SetSwitchEndAction(reports.Add);
        toggle.SetSwitchState(true);
        Assert.Equal(0f, KnobLeft(knob, track), 3);

        toggle.DoSwitch();
        _world.Wait(0.05f);
        Assert.InRange(KnobLeft(knob, track), 5f, 55f);
        _world.Wait(0.1f);

        Assert.Equal(60f, KnobLeft(knob, track), 3);
        Assert.Equal([true, false], reports);

        toggle.DoSwitch();
        _world.Wait(0.2f);
        Assert.Equal(0f, KnobLeft(knob, track), 3);
        Assert.Equal([true, false, true], reports);
    }

    /// <summary>
    /// Measures the knob relative to the track by subtracting the same corner of each, so the
    /// track's own place on screen drops out.
    /// </summary>
    private static float KnobLeft(RectTransform knob, RectTransform track)
    {
        Span<Vector3> knobCorners = stackalloc Vector3[4];
        Span<Vector3> trackCorners = stackalloc Vector3[4];
        knob.GetWorldCorners(knobCorners);
        track.GetWorldCorners(trackCorners);
        return knobCorners[0].x - trackCorners[0].x;
    }
}

/// <summary>A tap on a button reaches the sample game's own scripts, which play the click clip from its bundle.</summary>
[Collection(SceneCollection.Name)]
public sealed class ButtonSoundTests : IDisposable
{
    private readonly Framework.Tests.Assets.BundleWorld _bundles = new();
    private readonly UiWorld _world;
    private readonly LocaleWorld _scripts;
    private readonly SilentAudioBackend _audio = new();

    /// <summary>
    /// The bundle with the clip is written and started first because both other worlds run on its
    /// host. The script source is then pointed at the repository's content, and the silent backend
    /// records clip names instead of playing them.
    /// </summary>
    public ButtonSoundTests()
    {
        var click = File.ReadAllBytes(Path.Combine(TestSupport.Peers.RepositoryRoot, "content", "Assets", "Game", "Audio", "click.wav"));
        _bundles.Bundle("game/audio_0a.pack", [], ("assets/game/audio/click.wav", AssetKind.Audio, click)).WriteManifest().Start();
        _world = new UiWorld(_bundles.Host);
        _scripts = new LocaleWorld(host: _bundles.Host);
        LuaManager.ScriptSource = new ContentScriptSource(Path.Combine(TestSupport.Peers.RepositoryRoot, "content"));
        Audio.Backend = _audio;
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _world.Dispose();
        _bundles.Dispose();
    }

    [Fact]
    public void A_tap_plays_the_click_clip_through_the_scripts()
    {
        var button = _world.Add<Image>("button", new Rect(100, 100, 120, 40)).gameObject.AddComponent<MyButton>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _world.Tap(150, 120);
        // Half a second separates the taps, so the second counts as a new click and not as a
        // double click.
        _world.Wait(0.5f);
        _world.Tap(150, 120);

        Assert.Equal(2, clicks);
        Assert.Equal(["click.wav", "click.wav"], _audio.RecentPlays);
        Assert.Empty(_bundles.Errors);
    }
}
