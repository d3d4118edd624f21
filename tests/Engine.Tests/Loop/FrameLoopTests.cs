/*
 * Drives the frame loop through a test host and compares what probes, routines and phase callbacks
 * record with the expected order. Tests set up objects and callbacks, run frames through the host
 * or FrameLoop.Run, and then read the journal, counters or logged errors. Journal and
 * Probe.Throwing are static, so they are cleared for every test, and the shared collection keeps
 * its classes from running in parallel. The host is built by a field initializer, before the
 * constructor body, so anything journalled during its set-up is dropped too.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests.Loop;

[Collection(ApplicationStateCollection.Name)]
public sealed class FrameLoopTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public FrameLoopTests()
    {
        Journal.Clear();
        Probe.Throwing = null;
    }

    public void Dispose()
    {
        // Cleared before the host goes, so that a probe callback run during teardown cannot throw.
        Probe.Throwing = null;
        _host.Dispose();
    }

    [Fact]
    public void OneFrameRunsItsStepsInOrder()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        var runner = new SceneObject("r").AddComponent<Plain>();
        runner.StartRoutine(Waits(new FixedStep(), "fixed routine"));
        runner.StartRoutine(Waits(null, "routine"));
        runner.StartRoutine(Waits(EndOfFrame.Instance, "end-of-frame routine"));
        FrameLoop.AddCallback(FramePhase.FrameStart, () => Journal.Add("frame start"));
        // IsRendering is read when the callback runs, so "render True" shows that the backend had
        // entered rendering by then.
        FrameLoop.AddCallback(FramePhase.Render, () => Journal.Add("render " + _host.Backend.IsRendering));
        // The work is posted during Update and still has to run in the same frame, after p.Update
        // and before the routine that yielded null.
        FrameLoop.AddCallback(FramePhase.Update, () => MainThread.Post(() => Journal.Add("posted")), order: -1);
        // Destroy is deferred: OnGUI still reaches the probe after this, and OnDisable and
        // OnDestroy come after the end-of-frame routine.
        FrameLoop.AddCallback(FramePhase.LateUpdate, () => Object.Destroy(probe.gameObject));
        // Drops the Awake and OnEnable entries that AddComponent has already written.
        Journal.Clear();

        // A frame exactly one fixed step long gives one fixed step. It runs before the probe's
        // Start, which is why p.FixedUpdate is missing from the expected list.
        _host.RunFrame(Time.fixedDeltaTime);

        Assert.Equal(
            [
                "frame start", "fixed routine", "p.Start", "p.Update", "posted", "routine", "p.LateUpdate", "p.OnGUI",
                "render True", "end-of-frame routine", "p.OnDisable", "p.OnDestroy",
            ],
            Journal.Entries);
        Assert.Equal(1, _host.Backend.FramesPresented);
        Assert.True(Object.IsNull(probe));
    }

    /// <summary>
    /// Whole steps are taken and the rest is carried over: with a step of 0.02 s, a frame of 0.05 s
    /// holds two steps and leaves 0.01 s.
    /// </summary>
    [Theory]
    [InlineData(0.01, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.1, 5)]
    public void FixedStepsFollowTheAccumulatedTime(double frameSeconds, int expectedSteps)
    {
        var steps = 0;
        FrameLoop.AddCallback(FramePhase.FixedStep, () => steps++);

        _host.RunFrame(frameSeconds);

        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void TwoShortFramesMakeOneFixedStepTogether()
    {
        var steps = 0;
        FrameLoop.AddCallback(FramePhase.FixedStep, () => steps++);

        // Neither frame is long enough alone; the step appears because the first 0.01 s is kept
        // and added to the second.
        _host.RunFrames(2, 0.01);

        Assert.Equal(1, steps);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnGUI")]
    public void AnExceptionInOneBehaviourLeavesTheOthersRunning(string failing)
    {
        new SceneObject("a").AddComponent<Probe>();
        new SceneObject("b").AddComponent<Probe>();
        Probe.Throwing = "a." + failing;

        // Two frames are needed for the FixedUpdate case: the first fixed step comes before Start,
        // so FixedUpdate is first called in the second frame.
        _host.RunFrames(2, 0.02);

        Assert.Contains("b." + failing, Journal.Entries);
        Assert.Contains("b.LateUpdate", Journal.Entries);
        Assert.Equal(2, Journal.Entries.Count(e => e == "b.Update"));
        // A callback that fails in both frames logs the same text twice; Distinct folds the
        // repeats, so Single checks for one kind of error.
        var error = Assert.Single(_host.Errors.Distinct());
        Assert.StartsWith("a fails in " + failing, error, StringComparison.Ordinal);
        Assert.Contains("\n", error);
        Assert.Contains(nameof(Probe), error);
    }

    [Fact]
    public void FailingPostedWorkAndPhaseCallbacksAreLoggedAndTheFrameGoesOn()
    {
        new SceneObject("p").AddComponent<Probe>();
        FrameLoop.AddCallback(FramePhase.Render, () => throw new InvalidOperationException("render fails"));
        // The failing item is queued first, so "second posted" appears only if the queue goes on
        // after an exception.
        MainThread.Post(() => throw new InvalidOperationException("posted fails"));
        MainThread.Post(() => Journal.Add("second posted"));

        _host.RunFrame();

        Assert.Contains("second posted", Journal.Entries);
        Assert.Contains("p.LateUpdate", Journal.Entries);
        Assert.Contains(_host.Errors, e => e.StartsWith("render fails", StringComparison.Ordinal));
        Assert.Contains(_host.Errors, e => e.StartsWith("posted fails", StringComparison.Ordinal));
    }

    [Fact]
    public void AwaitOnTheMainThreadResumesInThePostedWorkPhase()
    {
        var runner = new SceneObject("r").AddComponent<AsyncRunner>();
        Journal.Clear();

        // The awaited work takes real time on a pool thread, so the number of frames until it
        // resumes is not known in advance.
        _host.RunUntil(() => Journal.Entries.Contains("resumed"));

        var resumed = Journal.Entries.IndexOf("resumed");
        Assert.True(Journal.Entries.IndexOf("update") < resumed);
        Assert.True(runner.ResumedOnMainThread);
    }

    [Fact]
    public void RunStopsAtQuitAndTearsTheWorldDown()
    {
        new SceneObject("p").AddComponent<Probe>();
        FrameLoop.AddCallback(FramePhase.Update, () =>
        {
            // Quitting during frame 3 does not cut it short: FramesRun is 3, not 2, and teardown
            // follows as the last three journal entries.
            if (Time.frameCount == 3)
            {
                Application.Quit(7);
            }
        });
        Journal.Clear();

        var exitCode = FrameLoop.Run(maximumFrames: 100);

        Assert.Equal(7, exitCode);
        Assert.Equal(3, FrameLoop.FramesRun);
        Assert.Equal(["p.OnApplicationQuit", "p.OnDisable", "p.OnDestroy"], Journal.Entries.Skip(Journal.Entries.Count - 3));
        Assert.False(Application.IsPlaying);
    }

    [Fact]
    public void RunWithAFixedFrameTimeMovesTheManualClockEachFrame()
    {
        FrameLoop.Run(maximumFrames: 10, frameSeconds: 0.05);

        // Ten frames of 0.05 s make 0.5 s; comparing to five decimals allows for rounding in the
        // repeated addition.
        Assert.Equal(0.5, Time.timeAsDouble, 5);
        Assert.Equal(10, Time.frameCount);
    }

    [Fact]
    public void KeysAndPointerReachInputInTheFrameAfterTheyHappen()
    {
        var seen = new List<string>();
        // The columns are key down, key held, key up, button down and typed text. Down and text
        // last one frame, held stays until the release, and an empty text leaves the trailing
        // space seen in the expected strings.
        FrameLoop.AddCallback(FramePhase.Update, () => seen.Add(
            $"{Input.GetKeyDown(KeyCode.Space)} {Input.GetKey(KeyCode.Space)} {Input.GetKeyUp(KeyCode.Space)} {Input.GetMouseButtonDown(0)} {Input.InputString}"));

        _host.Backend.PressKey(KeyCode.Space);
        _host.Backend.PressMouseButton(0);
        _host.Backend.TypeText("ab");
        _host.RunFrame();
        _host.RunFrame();
        _host.Backend.ReleaseKey(KeyCode.Space);
        _host.RunFrame();

        Assert.Equal(["True True False True ab", "False True False False ", "False False True False "], seen);
    }

    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameIsBothDownAndUpInThatFrame()
    {
        var seen = new List<string>();
        // Two full presses of Tab in one frame give down and up both true, held false because the
        // last event is a release, and a count of 2. The event list keeps the order across keys,
        // so the shift press stays between the two taps.
        FrameLoop.AddCallback(FramePhase.Update, () => seen.Add(
            $"{Input.GetKeyDown(KeyCode.Tab)} {Input.GetKey(KeyCode.Tab)} {Input.GetKeyUp(KeyCode.Tab)} {Input.State.KeyPressCount(KeyCode.Tab)} "
            + string.Join(",", Input.State.KeyEvents.ToArray().Select(e => $"{e.Key}{(e.Pressed ? "+" : "-")}"))));

        _host.Backend.PressKey(KeyCode.Tab);
        _host.Backend.ReleaseKey(KeyCode.Tab);
        _host.Backend.PressKey(KeyCode.LeftShift);
        _host.Backend.PressKey(KeyCode.Tab);
        _host.Backend.ReleaseKey(KeyCode.Tab);
        _host.RunFrame();
        _host.RunFrame();

        Assert.Equal(["True False True 2 Tab+,Tab-,LeftShift+,Tab+,Tab-", "False False False 0 "], seen);
    }

    [Fact]
    public void RunStopsAfterTheFrameLimitOrWhenTheWindowCloses()
    {
        Assert.Equal(0, FrameLoop.Run(maximumFrames: 4));
        Assert.Equal(4, FrameLoop.FramesRun);

        // Without this reset, the four frames already run would still be counted in FramesRun.
        FrameLoop.Reset(_host.Backend, _host.Clock);
        // The request is seen before the first frame, so Run returns after zero frames even though
        // it has no limit here.
        _host.Backend.CloseRequested = true;
        FrameLoop.Run();
        Assert.Equal(0, FrameLoop.FramesRun);
    }

    [Fact]
    public void FocusChangesReachEnabledBehavioursOnce()
    {
        new SceneObject("p").AddComponent<Probe>();
        var hidden = new SceneObject("h");
        hidden.AddComponent<Probe>();
        // This probe must stay silent: the filter below matches any entry containing "Focus", so
        // one from "h" would break the equality.
        hidden.SetActive(false);
        _host.RunFrame();
        Journal.Clear();

        _host.Backend.HasFocus = false;
        // Two frames without focus give a single False entry, because the callback follows the
        // change and not the state.
        _host.RunFrames(2);
        _host.Backend.HasFocus = true;
        _host.RunFrame();

        Assert.Equal(["p.OnApplicationFocus False", "p.OnApplicationFocus True"], Journal.Entries.Where(e => e.Contains("Focus")));
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void RunUntilGivesUpAfterItsRealTimeBound()
    {
        Assert.Throws<TimeoutException>(() => _host.RunUntil(() => false, timeoutSeconds: 0.05));
    }

    [Fact]
    public void ResetStartsAnEmptyWorldOnANewClock()
    {
        new SceneObject("p").AddComponent<Probe>();
        _host.RunFrames(3);

        FrameLoop.Reset(_host.Backend, new ManualClock());

        Assert.Equal(0, Time.frameCount);
        Assert.Null(SceneObject.Find("p"));
        Assert.Equal(0, FrameLoop.FramesRun);
    }

    private static IEnumerator Waits(object? wait, string entry)
    {
        // Whatever is yielded decides when the iterator resumes, so the entry marks the moment the
        // wait ended.
        yield return wait;
        Journal.Add(entry);
    }

    private sealed class AsyncRunner : Behaviour
    {
        private bool _runStarted;

        public bool ResumedOnMainThread { get; private set; }

        protected override void Update()
        {
            Journal.Add("update");
            // Update runs every frame, so the flag keeps a second RunAsync from starting while the
            // first still waits.
            if (!_runStarted)
            {
                _runStarted = true;
                _ = RunAsync();
            }
        }

        private async Task RunAsync()
        {
            // Task.Run leaves the main thread; the await has to bring the continuation back
            // through posted work, which the next line records as thread and phase.
            await Task.Run(() => Thread.Sleep(1));
            ResumedOnMainThread = MainThread.IsMainThread && FrameLoop.CurrentPhase == FramePhase.Update;
            Journal.Add("resumed");
        }
    }
}
