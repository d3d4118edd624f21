/*
 * Checks the typewriter effect of FadeIn on a UI label, and in one test on a TextMesh. xUnit
 * builds a new instance per test, so the constructor's red label, its FadeIn and the finish
 * counter start afresh, while FadeIn.typingRoutine is static and outlives an instance. Tests call
 * Play, advance the simulated time through the world and compare the rich text written so far.
 */
using Engine;
using Engine.UI;
using FW;
using Text = Engine.UI.Text;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class FadeInTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly FadeIn _fade;
    private readonly Text _label;
    private int _finished;

    public FadeInTests()
    {
        _label = _world.Add<Text>("dialogue", new Rect(0, 0, 400, 100));
        _label.color = Color.red;
        _fade = _label.gameObject.AddComponent<FadeIn>();
        _fade.obj = _label;
        _fade.Msg = _label.gameObject;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and rounded: 0.5 gives 127.5 and so 80, 0.25
    /// gives 63.75 and so 40, 0.998 gives 254.49 and so FE. The alpha of 0.3 must leave no trace in
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0.5f, 0.25f, 1f, "8040FF")]
    [InlineData(0f, 0f, 0f, "000000")]
    [InlineData(1.5f, -1f, 0.998f, "FF00FE")]
    public void Colours_are_six_upper_case_digits_without_alpha(float r, float g, float b, string hex) =>
        Assert.Equal(hex, FadeIn.ColorToHex(new Color(r, g, b, 0.3f)));

    [Fact]
    public void An_empty_text_or_an_inactive_message_starts_nothing_and_finishes_nothing()
    {
        _fade.Play("", () => _finished++);
        // The label stays active here, so only the inactive Msg object can keep the second Play
        // from starting.
        var holder = SceneObject.Create<RectTransform>("hidden message", _world.Root);
        holder.SetActive(false);
        _fade.Msg = holder;
        _fade.Play("typed", () => _finished++);
        _world.Wait(2);

        Assert.Null(FadeIn.typingRoutine);
        Assert.Equal(0, _fade.runningRoutineCount);
        Assert.Equal(0, _finished);
        Assert.Equal("", _label.text);
    }

    [Fact]
    public void Units_appear_one_by_one_fading_in_and_the_whole_text_shows_once_with_one_finish()
    {
        _fade.Play("ab cd", () => _finished++);
        // Play writes the first unit before any frame runs, already in the label's red but with a
        // partial alpha of 64 hex.
        Assert.Equal("<color=#FF000064>a</color>", _label.text);

        _world.Wait(0.1f);
        Assert.StartsWith("<color=#FF0000ff>a", _label.text, StringComparison.Ordinal);
        Assert.Contains("</color><color=#FF0000", _label.text, StringComparison.Ordinal);
        Assert.DoesNotContain("d", _label.text, StringComparison.Ordinal);

        _world.Wait(1f);
        // The finished text has no colour tags left, and its blank has become a no-break space.
        Assert.Equal("ab\u00A0cd", _label.text);
        Assert.True(_fade.isPlay);
        Assert.Equal(1, _finished);
        Assert.True(FadeIn.typingRoutine!.isDone);
    }

    [Fact]
    public void Characters_of_a_tag_wrapped_segment_keep_their_tags_and_stop_shows_the_configured_text_at_the_next_step()
    {
        _fade.Play("x<b>yz</b>", () => _finished++);
        _world.Wait(0.2f);
        Assert.Contains("<b>y</b>", _label.text, StringComparison.Ordinal);
        Assert.Contains("<b>z</b>", _label.text, StringComparison.Ordinal);

        // Stop puts this text on the label at once, but the routine's next step replaces it with
        // the whole string given to Play and only then counts the finish.
        _fade.text = "skipped";
        _fade.Stop();
        Assert.Equal("skipped", _label.text);
        _world.Host.RunFrame();

        Assert.Equal("x<b>yz</b>", _label.text);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void A_text_mesh_is_typed_to_the_end_without_the_finish_callback()
    {
        // This object lives outside the UI world, so the test has to destroy it itself, even when
        // an assertion fails.
        var world = new SceneObject("world text");
        try
        {
            var mesh = world.AddComponent<TextMesh>();
            var fade = world.AddComponent<FadeIn>();
            fade.objMesh = mesh;
            fade.Msg = world;
            mesh.color = Color.green;

            fade.Play("hi", () => _finished++);
            Assert.Equal("<color=#00FF0000>h</color>", mesh.text);
            _world.Wait(1f);

            // Unlike a label, a mesh keeps its colour tag at the end, now around the whole text at
            // full alpha.
            Assert.Equal("<color=#00FF00ff>hi</color>", mesh.text);
            Assert.Equal(0, fade.runningRoutineCount);
            Assert.Equal(0, _finished);
        }
        finally
        {
            Engine.Object.DestroyImmediate(world);
        }
    }

    [Fact]
    public void Without_a_target_the_routine_fails_and_the_failure_is_logged()
    {
        _fade.obj = null;

        // No objMesh was set either, and the error is expected without running a frame, so the
        // routine must reach its target check inside Play.
        _fade.Play("lost", () => _finished++);

        Assert.Contains(_world.Host.Errors, e => e.Contains("neither a text", StringComparison.Ordinal));
        Assert.Equal(0, _finished);
    }
}
