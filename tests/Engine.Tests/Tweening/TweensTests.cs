/*
 * Checks single tweens: the values they deliver, when they complete, and what ends them early.
 * Most tests advance time by hand with Tweens.Update, while the last lets the engine's frame loop
 * do it. The list of active tweens is static, so ProcessState.Reset runs before and after each
 * test, and the ActiveCount checks rely on starting from an empty list.
 */
namespace Engine.Tests.Tweening;

[Collection(ApplicationStateCollection.Name)]
public sealed class TweensTests : IDisposable
{
    public TweensTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// At half time InQuad gives 0.5 * 0.5 = 0.25 and OutQuad 1 - 0.25 = 0.75. InOutQuad at a
    /// quarter gives 2 * 0.25 * 0.25 = 0.125, so 12.5 of 100.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 25f)]
    [InlineData(Ease.InQuad, 0.5f, 25f)]
    [InlineData(Ease.OutQuad, 0.5f, 75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 12.5f)]
    public void A_number_follows_its_ease_and_ends_exactly_on_the_end_value(Ease ease, float at, float expected)
    {
        var values = new List<float>();
        var completed = 0;
        var tween = Tweens.To(0f, 100f, 1f, values.Add);
        tween.SetEase(ease).OnComplete(() => completed++);

        Tweens.Update(at);
        Assert.Equal(expected, values[^1], 3);
        Assert.True(tween.isActive);

        // The step goes far beyond the duration, yet the last value must be exactly 100 and not an
        // overshoot.
        Tweens.Update(10f);
        Assert.Equal(100f, values[^1]);
        Assert.True(tween.isComplete);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);

        // A finished tween has left the active list, so a further update must not call OnComplete
        // again.
        Tweens.Update(1f);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_duration_completes_on_its_first_step(float duration)
    {
        var value = 0f;
        Tweens.To(3f, 8f, duration, v => value = v);
        // Even a step of zero time delivers the end value, for a negative duration as well as for
        // zero.
        Tweens.Update(0f);
        Assert.Equal(8f, value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_stops_without_completion_unless_asked_and_a_failing_callback_ends_only_its_tween()
    {
        var killed = Tweens.To(0f, 1f, 1f, _ => { });
        var killedCompleted = false;
        killed.OnComplete(() => killedCompleted = true);
        var finished = 0f;
        var completedByKill = Tweens.To(0f, 1f, 1f, v => finished = v);
        var failing = Tweens.To(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var survivor = Tweens.To(0f, 1f, 1f, _ => { });

        killed.Kill();
        // Killing with complete: true delivers the end value at once, while the plain Kill above
        // skips the completion callback.
        completedByKill.Kill(complete: true);
        // The exception from the failing setter does not escape Update, and the tween created
        // after it keeps running. It is the one of the four still active.
        Tweens.Update(0.1f);

        Assert.False(killedCompleted);
        Assert.Equal(1f, finished);
        Assert.False(failing.isActive);
        Assert.True(survivor.isActive);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_started_by_a_callback_begins_with_the_next_update()
    {
        FloatTween? second = null;
        Tweens.To(0f, 1f, 0.5f, _ => { }).OnComplete(() => second = Tweens.To(0f, 10f, 1f, _ => { }));

        Tweens.Update(1f);
        Assert.NotNull(second);
        // The new tween was created during the one-second update but took no share of it. The next
        // half second then brings it to 5.
        Assert.Equal(0f, second.elapsed);
        Tweens.Update(0.5f);
        Assert.Equal(5f, second.value, 3);
    }

    [Fact]
    public void A_sprite_fade_changes_only_alpha_and_stops_when_the_sprite_is_destroyed()
    {
        using var objects = new SceneObjects();
        var sprite = objects.Add<SpriteRenderer>("sprite");
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        var tween = sprite.DOFade(0f, 2f);
        // Half of the two seconds takes alpha from 1 to 0.5 and leaves red, green and blue alone.
        Tweens.Update(1f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.color);

        Object.DestroyImmediate(sprite.gameObject);
        Tweens.Update(0.5f);
        Assert.False(tween.isActive);
        Assert.False(tween.isComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_frame_loop_advances_running_tweens_by_the_frame_time()
    {
        using var host = new TestSupport.EngineTestHost();
        var value = 0f;
        Tweens.To(0f, 1f, 1f, v => value = v);

        // Nothing here calls Tweens.Update: five frames of 0.1 seconds reach 0.5, and the next ten
        // run past the end.
        host.RunFrames(5, 0.1);
        Assert.Equal(0.5f, value, 2);

        host.RunFrames(10, 0.1);
        Assert.Equal(1f, value);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
