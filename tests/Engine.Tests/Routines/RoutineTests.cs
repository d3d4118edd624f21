/*
 * Checks when routines advance, finish and stop, by running frames through EngineTestHost and
 * comparing what the iterators noted on the way. Iterators write to the static Journal, or to
 * _resumes where both frame and phase matter. xUnit builds a new instance for each test case, so
 * the host comes up first, the constructor then clears the Journal and adds the runner component,
 * and Dispose takes the host down. Steps taken inside StartRoutine before the first RunFrame are
 * noted as frame 0.
 */
using System.Collections;
using Engine.Tests.Loop;
using TestSupport;

namespace Engine.Tests.Routines;

[Collection(ApplicationStateCollection.Name)]
public sealed class RoutineTests : IDisposable
{
    // Binary-exact frame time, so game-time waits land on a known frame.
    private const double Frame = 0.25;

    private readonly EngineTestHost _host = new();
    private readonly Plain _runner;
    /// <summary>
    /// Filled by WaitFor once its wait is over; a routine that does not resume leaves it empty.
    /// </summary>
    private readonly List<(int Frame, FramePhase Phase)> _resumes = new();

    /// <summary>
    /// The field initializer has already built the host here, so the runner is created after it.
    /// The Journal is static and would otherwise carry entries over from an earlier test.
    /// </summary>
    public RoutineTests()
    {
        Journal.Clear();
        _runner = new SceneObject("runner").AddComponent<Plain>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row gives a wait, then the frame and phase in which it must end. The routine starts in
    /// Update of frame 1, so "game seconds" takes 0.5 / 0.25 = 2 frames and resumes in frame 3, and
    /// "child iterator", with two null steps, also ends in frame 3.
    /// </summary>
    public static TheoryData<string, int, FramePhase> Waits => new()
    {
        { "next frame", 2, FramePhase.Update },
        { "end of frame", 1, FramePhase.EndOfFrame },
        { "fixed step", 2, FramePhase.FixedStep },
        { "game seconds", 3, FramePhase.Update },
        { "real seconds while paused", 3, FramePhase.Update },
        { "custom wait", 3, FramePhase.Update },
        { "operation", 2, FramePhase.Update },
        { "operation already done", 1, FramePhase.Update },
        { "child iterator", 3, FramePhase.Update },
        { "other routine", 3, FramePhase.Update },
        { "task", 2, FramePhase.Update },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesInItsFrameAndPhase(string wait, int expectedFrame, FramePhase expectedPhase)
    {
        var operation = new TestOperation();
        var task = new TaskCompletionSource();
        var flag = false;
        // "custom wait" must resume in frame 3, the same frame in which the flag is set, so this
        // callback has to run ahead of the routine steps in Update; order -1 is there for that.
        FrameLoop.AddCallback(FramePhase.Update, () =>
        {
            switch (Time.frameCount)
            {
                case 1:
                    if (wait == "real seconds while paused")
                    {
                        // Stops game time, so a resume in frame 3 can come only from real time
                        // passing.
                        Time.timeScale = 0;
                    }

                    if (wait == "operation already done")
                    {
                        // Finished before the routine yields it, so the wait must end within frame
                        // 1.
                        operation.Finish();
                    }

                    _runner.StartRoutine(WaitFor(wait, operation, task.Task, () => flag));
                    break;
                case 2:
                    // Runs for every row, so in "operation already done" Finish is called a second
                    // time here.
                    operation.Finish();
                    task.SetResult();
                    break;
                case 3:
                    flag = true;
                    break;
            }
        }, order: -1);

        // Two frames more than the latest expected one, so a late resume shows its wrong frame
        // instead of an empty list.
        _host.RunFrames(5, Frame);

        Assert.Equal([(expectedFrame, expectedPhase)], _resumes);
    }

    [Fact]
    public void TheFirstStepRunsInsideStartRoutine()
    {
        // The null hands control back after "first", so "second" has to wait for a frame.
        var routine = _runner.StartRoutine(Steps("first", null, "second"));

        Assert.Equal(["first"], Journal.Entries);
        Assert.True(routine.isRunning);
        _host.RunFrame();
        Assert.Equal(["first", "second"], Journal.Entries);
        Assert.True(routine.isDone);
    }

    [Fact]
    public void AParentResumesInTheFrameItsChildEnds()
    {
        // Started in frame 0, it passes its two nulls in frames 1 and 2. It therefore ends in
        // frame 2, and the parent must go on in that same frame, not in frame 3.
        IEnumerator Child()
        {
            Journal.Add("child " + Time.frameCount);
            yield return null;
            yield return null;
            Journal.Add("child ends " + Time.frameCount);
        }

        IEnumerator Parent()
        {
            Journal.Add("parent " + Time.frameCount);
            yield return Child();
            Journal.Add("parent resumes " + Time.frameCount);
        }

        _runner.StartRoutine(Parent());
        _host.RunFrames(4);

        Assert.Equal(["parent 0", "child 0", "child ends 2", "parent resumes 2"], Journal.Entries);
    }

    [Fact]
    public void AChildThatEndsAtOnceCostsNoFrame()
    {
        // With no null among its steps the child never yields, so the parent goes on inside
        // StartRoutine, still in frame 0.
        IEnumerator Parent()
        {
            yield return Steps("inner");
            Journal.Add("after " + Time.frameCount);
        }

        _runner.StartRoutine(Parent());

        Assert.Equal(["inner", "after 0"], Journal.Entries);
    }

    /// <summary>
    /// The count takes in the tick inside StartRoutine, the tick of the first frame and any after
    /// the action: 2 when the stop is immediate, 3 for "destroy", which lets one more step run, and
    /// 2 + 3 = 5 for "disable", which stops nothing.
    /// </summary>
    [Theory]
    [InlineData("stop routine", true, 2)]
    [InlineData("stop by iterator", true, 2)]
    [InlineData("stop all", true, 2)]
    [InlineData("deactivate", true, 2)]
    [InlineData("destroy", true, 3)]
    [InlineData("destroy immediately", true, 2)]
    [InlineData("disable", false, 5)]
    public void RoutinesStopWithTheirObjectButNotWhenDisabled(string action, bool stops, int ticks)
    {
        var iterator = Counting();
        var routine = _runner.StartRoutine(iterator);
        _host.RunFrame();

        switch (action)
        {
            case "stop routine":
                _runner.StopRoutine(routine);
                break;
            case "stop by iterator":
                _runner.StopRoutine(iterator);
                break;
            case "stop all":
                _runner.StopAllRoutines();
                break;
            case "deactivate":
                _runner.gameObject.SetActive(false);
                break;
            case "destroy":
                Object.Destroy(_runner.gameObject);
                break;
            case "destroy immediately":
                // Removes just the component, while "destroy" above takes the whole object; both
                // must end the routine.
                Object.DestroyImmediate(_runner);
                break;
            case "disable":
                _runner.enabled = false;
                break;
        }

        _host.RunFrames(3);

        Assert.Equal(stops, routine.isDone);
        Assert.Equal(ticks, Journal.Entries.Count(e => e == "tick"));
        // Counting loops forever, so its finally block runs only if the suspended iterator is
        // disposed. This shows that a stop disposes it.
        Assert.Equal(stops, Journal.Entries.Contains("finally"));
        if (stops)
        {
            Assert.True(routine.wasStopped);
        }
    }

    [Fact]
    public void ARoutineThatThrowsEndsWithItsErrorLoggedAndOthersGoOn()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("step fails");
        }

        var failing = _runner.StartRoutine(Failing());
        var healthy = _runner.StartRoutine(Counting());
        _host.RunFrames(2);

        Assert.True(failing.isDone);
        Assert.IsType<InvalidOperationException>(failing.exception);
        Assert.True(healthy.isRunning);
        // One tick at the start and one in each of the two frames, so the failure in frame 1 cost
        // the healthy routine no step.
        Assert.Equal(3, Journal.Entries.Count(e => e == "tick"));
        var error = Assert.Single(_host.Errors);
        Assert.StartsWith("step fails\n", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ARoutineWaitingForItselfEndsAloneWithAnError()
    {
        Routine? self = null;

        IEnumerator WaitsForItself()
        {
            // StartRoutine runs the first step before it returns, while self is still null. This
            // yield puts off reading self until the assignment has been made.
            yield return null;
            yield return self;
            Journal.Add("never");
        }

        self = _runner.StartRoutine(WaitsForItself());
        var healthy = _runner.StartRoutine(Counting());
        _host.RunFrames(2);

        Assert.True(self.isDone);
        Assert.IsType<InvalidOperationException>(self.exception);
        Assert.True(healthy.isRunning);
        Assert.Equal(3, Journal.Entries.Count(e => e == "tick"));
        Assert.DoesNotContain("never", Journal.Entries);
    }

    [Fact]
    public void RoutinesDoNotStartOnInactiveObjects()
    {
        _runner.gameObject.SetActive(false);

        var routine = _runner.StartRoutine(Steps("never"));

        // A refused start still returns a Routine, one that is already done, so callers get an
        // object they can query.
        Assert.True(routine.isDone);
        Assert.Empty(Journal.Entries);
        Assert.Contains(_host.Errors, e => e.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoutineWaitingForAStoppedRoutineResumes()
    {
        var waited = _runner.StartRoutine(Counting());

        IEnumerator Waiter()
        {
            yield return waited;
            Journal.Add("waiter resumes " + Time.frameCount);
        }

        new SceneObject("other").AddComponent<Plain>().StartRoutine(Waiter());
        _host.RunFrame();
        // Stopped between frames 1 and 2. The waiter must take a stop as an end of the wait and
        // resume in frame 2, or it would hang.
        waited.Stop();
        _host.RunFrame();

        Assert.Contains("waiter resumes 2", Journal.Entries);
    }

    private IEnumerator WaitFor(string wait, TestOperation operation, Task task, Func<bool> flag)
    {
        // Evaluated in the routine's first step, inside StartRoutine, so each wait is created in
        // frame 1. Only the matching arm runs, so the extra routine is started for "other routine"
        // alone.
        yield return wait switch
        {
            "next frame" => null,
            "end of frame" => EndOfFrame.Instance,
            "fixed step" => new FixedStep(),
            "game seconds" => new Seconds(0.5f),
            "real seconds while paused" => new RealSeconds(0.5f),
            "custom wait" => new WaitUntil(flag),
            "operation" or "operation already done" => operation,
            "child iterator" => Steps("child", null, null),
            "other routine" => Routine.Start(Steps("other", null, null)),
            "task" => task,
            _ => throw new ArgumentOutOfRangeException(nameof(wait)),
        };
        _resumes.Add((Time.frameCount, FrameLoop.CurrentPhase));
    }

    /// <summary>
    /// Journals each string at once and yields once for each null, so the number of nulls sets how
    /// many frames the iterator takes.
    /// </summary>
    private static IEnumerator Steps(params string?[] steps)
    {
        foreach (var step in steps)
        {
            if (step is null)
            {
                yield return null;
            }
            else
            {
                Journal.Add(step);
            }
        }
    }

    private static IEnumerator Counting()
    {
        try
        {
            while (true)
            {
                Journal.Add("tick");
                yield return null;
            }
        }
        finally
        {
            Journal.Add("finally");
        }
    }

    private sealed class TestOperation : AsyncOperation
    {
        /// <summary>
        /// Lets a test choose the frame in which the operation completes.
        /// </summary>
        public void Finish() => Complete();
    }
}
