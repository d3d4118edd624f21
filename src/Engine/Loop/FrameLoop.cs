namespace Engine;

/// <summary>
/// The engine's frame loop. One frame runs, in this order: time; input and focus
/// (<see cref="IFrameBackend.BeginFrame"/>, then OnApplicationFocus on a focus change); the due fixed steps
/// (FixedUpdate, the physics contacts, then the routines waiting for the fixed step, once per step); Start of new behaviours;
/// Update; posted main-thread work (<see cref="MainThread"/>); routines and delayed invocations; LateUpdate;
/// the immediate-mode GUI (OnGUI); rendering (<see cref="IFrameBackend.BeginRender"/>, the render callbacks,
/// <see cref="IFrameBackend.EndRender"/>); end-of-frame routines; deferred destruction; the scene loads that
/// were asked for; and last <see cref="IFrameBackend.Present"/>.
/// Everything runs on the thread that calls <see cref="RunFrame"/>, which becomes the main thread and gets the
/// engine's <see cref="EngineSynchronizationContext"/>. An exception in one callback is logged with its stack
/// trace; the others and the loop go on.
/// </summary>
public static class FrameLoop
{
    private static readonly PhaseCallbacks[] Callbacks = CreateCallbacks();
    private static readonly List<Behaviour> Notified = new(64);
    private static IFrameBackend _backend = new HeadlessFrameBackend();
    private static InputState _input = new();
    private static bool _inFrame;
    private static bool _shutDown;

    /// <summary>The backend the loop drives.</summary>
    public static IFrameBackend Backend => _backend;

    /// <summary>Frames run since the last reset.</summary>
    public static int FramesRun { get; private set; }

    /// <summary>True while a frame runs.</summary>
    public static bool IsInFrame => _inFrame;

    /// <summary>The phase the current frame is in (meaningful only while <see cref="IsInFrame"/>).</summary>
    public static FramePhase CurrentPhase { get; private set; }

    /// <summary>True once <see cref="Shutdown"/> ran (until the next <see cref="Reset"/>).</summary>
    public static bool IsShutDown => _shutDown;

    /// <summary>
    /// Starts a fresh world: every object is removed without callbacks; scenes, routines, posted work,
    /// callbacks, input, quit request and time start over on <paramref name="clock"/> (real time by default).
    /// The calling thread becomes the main thread. Hosts call it once before the first frame; between tests the
    /// whole process is reset with <see cref="ProcessState.Reset"/>, which calls this first.
    /// </summary>
    public static void Reset(IFrameBackend? backend = null, IClock? clock = null)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("The frame loop cannot be reset from inside a frame.");
        }

        foreach (var root in SceneManager.AllRoots())
        {
            try
            {
                ObjectDestruction.DestroyWithoutCallbacks(root);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        _backend = backend ?? new HeadlessFrameBackend();
        _input = new InputState();
        Input.State = _input;
        foreach (var phase in Callbacks)
        {
            phase.Clear();
        }

        Notified.Clear();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        DelayedInvocations.Reset();
        DeferredDestruction.Reset();
        Tweens.Reset();
        PhysicsContacts.Reset();
        SceneManager.ResetScenes();
        SceneManager.ResetRequests();
        MainThread.Reset();
        Time.Reset(clock ?? new RealClock());
        Application.ResetQuitRequest();
        Application.IsFocused = true;
        Application.IsPlaying = false;
        Application.FrameBackend = _backend;
        FramesRun = 0;
        _shutDown = false;
    }

    /// <summary>
    /// Registers an engine system's callback for a phase. For <see cref="FramePhase.FixedStep"/>,
    /// <see cref="FramePhase.Update"/>, <see cref="FramePhase.LateUpdate"/> and <see cref="FramePhase.Gui"/>
    /// a negative <paramref name="order"/> runs before the behaviours of that phase, zero or more after them.
    /// Equal orders run in registration order.
    /// </summary>
    public static void AddCallback(FramePhase phase, Action callback, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Callbacks[(int)phase].Add(callback, order);
    }

    /// <summary>Removes a callback added with <see cref="AddCallback"/>; false when it was not registered.</summary>
    public static bool RemoveCallback(FramePhase phase, Action callback) => Callbacks[(int)phase].Remove(callback);

    /// <summary>
    /// Runs frames until <see cref="Application.Quit"/> is called, the window is closed, or
    /// <paramref name="maximumFrames"/> frames ran; then shuts down (<see cref="Shutdown"/>) and returns
    /// <see cref="Application.ExitCode"/>. With <paramref name="frameSeconds"/> every frame lasts exactly that
    /// long in engine time: the loop's clock must then be a <see cref="ManualClock"/>, moved before each frame.
    /// </summary>
    public static int Run(int? maximumFrames = null, double? frameSeconds = null)
    {
        var steppedClock = frameSeconds is null ? null : Time.Clock as ManualClock
            ?? throw new InvalidOperationException("A fixed frame time needs the loop reset with a ManualClock.");
        if (frameSeconds is { } step && !(step >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame cannot last a negative time.");
        }

        try
        {
            while (!Application.IsQuitRequested && !_backend.CloseRequested && (maximumFrames is null || FramesRun < maximumFrames))
            {
                steppedClock?.Advance(frameSeconds!.Value);
                RunFrame();
            }
        }
        finally
        {
            Shutdown();
        }

        return Application.ExitCode;
    }

    /// <summary>Runs one frame on the calling thread.</summary>
    public static void RunFrame()
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        _inFrame = true;
        var previousContext = SynchronizationContext.Current;
        MainThread.SetMainThread();
        SynchronizationContext.SetSynchronizationContext(MainThread.SynchronizationContext);
        Application.IsPlaying = true;
        try
        {
            BeginFrame();
            RunFixedSteps();
            RunUpdate();
            RunLateUpdateAndGui();
            RunRender();
            EndFrame();
        }
        finally
        {
            _inFrame = false;
            FramesRun++;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        try
        {
            _backend.Present();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Quits the application: OnApplicationQuit on every awoken behaviour, then every object is destroyed
    /// (OnDisable and OnDestroy run), the pending destruction and posted work included. Runs once.
    /// </summary>
    public static void Shutdown()
    {
        if (_shutDown || _inFrame)
        {
            return;
        }

        _shutDown = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.SynchronizationContext);
        try
        {
            CollectBehaviours(awokenOnly: true);
            foreach (var behaviour in Notified)
            {
                if (!behaviour.IsDestroyed)
                {
                    behaviour.CallApplicationQuit();
                }
            }

            Notified.Clear();
            Guard(MainThread.RunPosted);
            foreach (var root in SceneManager.AllRoots())
            {
                try
                {
                    ObjectDestruction.Destroy(root);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            Guard(DeferredDestruction.RunPending);
        }
        finally
        {
            Application.IsPlaying = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private static void BeginFrame()
    {
        CurrentPhase = FramePhase.FrameStart;
        Time.BeginFrame();
        try
        {
            _backend.BeginFrame(_input);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        var focused = _backend.HasFocus;
        if (focused != Application.IsFocused)
        {
            Application.IsFocused = focused;
            NotifyFocus(focused);
        }

        Callbacks[(int)FramePhase.FrameStart].Run();
    }

    private static void RunFixedSteps()
    {
        CurrentPhase = FramePhase.FixedStep;
        var steps = 0;
        var callbacks = Callbacks[(int)FramePhase.FixedStep];
        while (Time.TryBeginFixedStep(ref steps))
        {
            try
            {
                callbacks.RunBefore();
                Lifecycle.FixedUpdates.Run(default(FixedUpdateCall));
                Guard(PhysicsContacts.Step);
                callbacks.RunAfter();
                Guard(RoutineScheduler.RunFixedStep);
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
    }

    private static void RunUpdate()
    {
        CurrentPhase = FramePhase.Update;
        Guard(Lifecycle.RunStarts);
        var callbacks = Callbacks[(int)FramePhase.Update];
        callbacks.RunBefore();
        Lifecycle.Updates.Run(default(UpdateCall));
        callbacks.RunAfter();
        Guard(MainThread.RunPosted);
        Guard(DelayedInvocations.RunDue);
        Guard(RoutineScheduler.RunPolled);
    }

    private static void RunLateUpdateAndGui()
    {
        CurrentPhase = FramePhase.LateUpdate;
        var late = Callbacks[(int)FramePhase.LateUpdate];
        late.RunBefore();
        Lifecycle.LateUpdates.Run(default(LateUpdateCall));
        late.RunAfter();

        CurrentPhase = FramePhase.Gui;
        var gui = Callbacks[(int)FramePhase.Gui];
        gui.RunBefore();
        Lifecycle.Guis.Run(default(GuiCall));
        gui.RunAfter();
    }

    private static void RunRender()
    {
        CurrentPhase = FramePhase.Render;
        var backend = _backend;
        try
        {
            backend.BeginRender();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        Callbacks[(int)FramePhase.Render].Run();
        try
        {
            backend.EndRender();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void EndFrame()
    {
        CurrentPhase = FramePhase.EndOfFrame;
        Guard(RoutineScheduler.RunEndOfFrame);
        Callbacks[(int)FramePhase.EndOfFrame].Run();
        Guard(DeferredDestruction.RunDue);
        Guard(DeferredDestruction.RunPending);
        Guard(SceneManager.RunRequestedLoads);
    }

    private static void NotifyFocus(bool focused)
    {
        CollectBehaviours(awokenOnly: false);
        foreach (var behaviour in Notified)
        {
            if (behaviour.isActiveAndEnabled)
            {
                behaviour.CallApplicationFocus(focused);
            }
        }

        Notified.Clear();
    }

    // Snapshot first: callbacks may create or destroy objects.
    private static void CollectBehaviours(bool awokenOnly)
    {
        Notified.Clear();
        SceneManager.VisitObjects(typeof(Behaviour), includeInactive: awokenOnly, o =>
        {
            var behaviour = (Behaviour)o;
            if (awokenOnly ? behaviour._awakened : behaviour.isActiveAndEnabled)
            {
                Notified.Add(behaviour);
            }

            return true;
        });
    }

    // Static method groups only: their delegates are cached, so guarding allocates nothing.
    private static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static PhaseCallbacks[] CreateCallbacks()
    {
        var phases = new PhaseCallbacks[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i] = new PhaseCallbacks();
        }

        return phases;
    }
}
