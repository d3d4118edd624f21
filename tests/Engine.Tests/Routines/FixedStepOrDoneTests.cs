/*
 * Checks a wait that ends when an operation or task is done, or else after the next fixed step. A
 * routine waits once and notes the frame in which it resumes, while a loop callback notes the
 * frames with a fixed step, so the two lists can be compared.
 */
using System.Collections;
using Engine.Tests.Loop;
using TestSupport;

namespace Engine.Tests.Routines;

[Collection(ApplicationStateCollection.Name)]
public sealed class FixedStepOrDoneTests : IDisposable
{
    // Short frames, so several pass between two fixed steps (0.02 s).
    private const double Frame = 1.0 / 256;

    private readonly EngineTestHost _host = new();
    private readonly Plain _runner = new SceneObject("runner").AddComponent<Plain>();
    private readonly List<int> _fixedStepFrames = [];
    private readonly List<int> _resumes = [];

    public FixedStepOrDoneTests()
    {
        FrameLoop.AddCallback(FramePhase.FixedStep, () => _fixedStepFrames.Add(Time.frameCount));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("operation", 3)]
    [InlineData("task", 3)]
    [InlineData("task done before the wait", 0)]
    [InlineData("task never done", -1)]
    public void A_poll_resumes_when_what_it_waits_for_is_done_or_after_the_next_fixed_step(string waitedFor, int expectedFrame)
    {
        var operation = new Operation();
        var task = new TaskCompletionSource();
        if (waitedFor == "task done before the wait")
        {
            task.SetResult();
        }

        var poll = new FixedStepOrDone();
        _runner.StartRoutine(Poll(waitedFor == "operation" ? poll.Wait(operation) : poll.Wait(task.Task)));
        _host.RunFrames(2, Frame);
        if (waitedFor != "task never done")
        {
            // Done after frame 2, as a background transfer finishing, well before the first fixed step.
            operation.Finish();
            // The task may have been completed before the wait, where SetResult would throw;
            // TrySetResult just returns false.
            task.TrySetResult();
        }

        // Ten frames of 1/256 s make about 0.039 s, enough to pass a fixed step of 0.02 s.
        _host.RunFrames(8, Frame);

        // Without the end, the first frame whose fixed step ran after the wait began.
        var expected = expectedFrame >= 0 ? expectedFrame : _fixedStepFrames.First(frame => frame > 0);
        // Comparing the whole list also proves that the routine resumes once, though a fixed step
        // still follows after an early end.
        Assert.Equal([expected], _resumes);
    }

    private IEnumerator Poll(FixedStepOrDone wait)
    {
        yield return wait;
        _resumes.Add(Time.frameCount);
    }

    private sealed class Operation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
