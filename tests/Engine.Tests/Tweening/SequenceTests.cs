/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them as a
 * single active tween. Time moves only through explicit Tweens.Update calls, so expected values
 * follow from the sum of the steps. Active tweens and the default ease are static, so
 * ProcessState.Reset runs before and after each test.
 */
namespace Engine.Tests.Tweening;

[Collection(ApplicationStateCollection.Name)]
public sealed class SequenceTests : IDisposable
{
    public SequenceTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Appended_tweens_run_one_after_another_joined_ones_together_and_callbacks_fire_once_in_place()
    {
        var (a, b, c) = (0f, 0f, 0f);
        var events = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(0f, 10f, 1f, v => a = v))
            .Join(Tweens.To(0f, 20f, 0.5f, v => c = v))
            .AppendCallback(() => events.Add($"middle a={a}"))
            .AppendInterval(0.5f)
            .Append(Tweens.To(0f, 30f, 1f, v => b = v));
        sequence.OnComplete(() => events.Add("done"));
        // The joined pair takes the longer of its two durations, so the total is 1 + 0.5 + 1 =
        // 2.5. The inner tweens are not counted as active on their own.
        Assert.Equal(2.5f, sequence.duration);
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Update(0.5f);
        Assert.Equal((5f, 0f, 20f), (a, b, c));
        // Time is now 1.25, inside the interval. The callback at 1.0 saw a = 10, so it ran after
        // the tween before it had reached its end.
        Tweens.Update(0.75f);
        Assert.Equal((10f, 0f), (a, b));
        Assert.Equal(["middle a=10"], events);
        // Time 2.0 is half a second into the last tween, which began at 1.5, hence 15.
        Tweens.Update(0.75f);
        Assert.Equal(15f, b, 3);
        Tweens.Update(5f);

        Assert.Equal(30f, b);
        Assert.Equal(["middle a=10", "done"], events);
        Assert.True(sequence.isComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_moved_tween_starts_from_where_the_one_before_it_left_the_transform()
    {
        using var objects = new SceneObjects();
        var mover = objects.Create("mover").transform;
        Tweens.Sequence()
            .Append(mover.DOLocalMove(new Vector3(10, 0, 0), 1f))
            .Append(mover.DOLocalMoveX(0, 1f));

        // The second move is half done, from 10 back to 0. Had it taken its start when it was
        // created, it would run from 0 to 0 and leave x at 0.
        Tweens.Update(1.5f);
        Assert.Equal(new Vector3(5, 0, 0), mover.localPosition);

        Tweens.Update(1f);
        Assert.Equal(Vector3.zero, mover.localPosition);
    }

    [Fact]
    public void A_tween_belongs_to_one_sequence_and_a_started_sequence_does_not_change()
    {
        var tween = Tweens.To(0f, 1f, 1f, _ => { });
        var first = Tweens.Sequence().Append(tween);

        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(tween));
        Assert.Throws<ArgumentException>(() => first.Append(first));
        // The first update starts the sequence, and from then on appending throws.
        Tweens.Update(0.1f);
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
    }

    [Fact]
    public void New_tweens_take_the_default_ease_and_a_destroyed_target_ends_its_tween_inside_a_sequence()
    {
        TweenSettings.defaultEase = Ease.OutQuad;
        using var objects = new SceneObjects();
        var mover = objects.Create("mover").transform;
        var move = mover.DOLocalMove(new Vector3(4, 0, 0), 1f);
        Assert.Equal(Ease.OutQuad, move.ease);
        var sequence = Tweens.Sequence().Append(move);
        // The sequence itself stays linear, so the ease applies once: 4 * 0.75 = 3 at half time.
        // Easing both would give 3.75.
        Assert.Equal(Ease.Linear, sequence.ease);

        Tweens.Update(0.5f);
        Assert.Equal(3f, mover.localPosition.x, 3);
        Object.DestroyImmediate(mover.gameObject);
        Tweens.Update(0.1f);

        // A destroyed target makes the tween inactive without marking it complete.
        Assert.False(move.isActive);
        Assert.False(move.isComplete);
    }
}
