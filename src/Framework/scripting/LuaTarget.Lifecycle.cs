/*
 * Drives the Lua side of the component from the engine's messages, from loading the script to
 * letting its table go. Awake loads Lua and runs "AwakeCS" at once, while the Lua "Awake",
 * "OnEnable" and "Start" wait in a routine until the end of the frame; the state bits set after
 * them let later enable events through. OnDestroy runs the script's own "OnDestroy", then gives up
 * the callbacks and the table. DestroyAllIn forces that path while the environment is still open.
 */
using System.Collections;
using Engine;
using Engine.Lua;

namespace FW;

public sealed partial class LuaTarget
{
    /// <summary>
    /// True while DeferredInitialisation runs its callbacks, so that a script disabling its own
    /// component there does not start the sequence again through OnDisable.
    /// </summary>
    private bool _initialising;

    protected override void Awake()
    {
        LoadLua(false);
        using (var awakeCs = Lookup("AwakeCS"))
        {
            runNow(awakeCs);
        }

        StartRoutine(DeferredInitialisationAtEndOfFrame());
    }

    protected override void Start()
    {
        using var startCs = Lookup("StartCS");
        runNow(startCs);
    }

    protected override void OnEnable()
    {
        // An enable that comes before the deferred initialisation is skipped here;
        // DeferredInitialisation runs "OnEnable" for it, after "Awake".
        if (getState(stateAwake))
        {
            runNow(_callbacks[OnEnableCallback]);
        }
    }

    protected override void OnDisable()
    {
        // A component disabled before the end of its first frame gets its "Awake", "OnEnable" and
        // "Start" now, so that "OnDisable" does not come ahead of them.
        if (!getState(stateAwake))
        {
            DeferredInitialisation();
        }

        // Also cancels a DeferredInitialisationAtEndOfFrame that is still waiting; it does not
        // test stateAwake and would run the three callbacks a second time.
        StopAllRoutines();
        runNow(_callbacks[OnDisableCallback]);
        unsetState(stateEnable);
    }

    protected override void Update()
    {
        var update = _callbacks[UpdateCallback];
        if (update is not null && !appQuitting)
        {
            runNow(update);
        }
    }

    protected override void OnApplicationQuit() => appQuitting = true;

    protected override void OnDestroy()
    {
        if (table is null)
        {
            ClearCallbacks();
            return;
        }

        table.TryGet<string, object?>(IsgcName, out var isgcValue);
        // Only an explicit false turns the full collection off: a missing field or a non-boolean
        // such as 0 counts as true.
        var isgc = isgcValue is not bool flag || flag;
        try
        {
            // Disposed when the try block ends, which is before ReleaseTable disposes the table.
            using var onDestroy = Lookup("OnDestroy");
            if (!appQuitting)
            {
                runNow(onDestroy);
            }
        }
        finally
        {
            // A failing "OnDestroy" still reaches the engine, but the table is let go first.
            ReleaseTable(isgc);
        }
    }

    /// <summary>
    /// Destroys, now, every Lua-bound component whose table lives in <paramref name="environment"/>, so that their
    /// "OnDestroy" runs while the environment still does (it is about to be closed). A failing one is logged.
    /// </summary>
    internal static void DestroyAllIn(LuaEnvironment environment)
    {
        foreach (var target in FindObjectsOfType<LuaTarget>(includeInactive: true))
        {
            if (target.table is { } bound && ReferenceEquals(bound.Environment, environment))
            {
                try
                {
                    // Immediate destruction runs OnDestroy before this call returns; a delayed one
                    // could come after the environment was closed.
                    DestroyImmediate(target);
                }
                catch (Exception exception)
                {
                    Log.Error("OnDestroy: " + target.luaFilename + ", error = " + exception.Message);
                }
            }
        }
    }

    private void ReleaseTable(bool isgc)
    {
        ClearCallbacks();
        // OnDestroy has already checked that table is not null.
        var released = table!;
        table = null;
        if (released.IsDisposed)
        {
            return;
        }

        released.TryGet<string, object?>(ArgsName, out var argsValue);
        if (argsValue is LuaTable args)
        {
            using (args)
            {
                // Assigning nil removes a key from a Lua table, so whatever else still holds args
                // no longer keeps its values alive through it.
                foreach (var key in args.GetKeys<object>())
                {
                    args.Set<object, object?>(key, null);
                }
            }
        }
        else
        {
            (argsValue as IDisposable)?.Dispose();
        }

        released.Set<string, object?>(IsgcName, null);
        released.Set<string, object?>("gameObject", null);
        var environment = released.Environment;
        released.Dispose();
        if (isgc)
        {
            try
            {
                // Comes after the dispose, so that this pass can already reclaim the table if
                // nothing else refers to it.
                environment.FullGc();
            }
            catch (Exception exception)
            {
                GC.Collect();
                Log.Error("OnDestroy: " + luaFilename + ", error = " + exception.Message);
            }
        }
    }

    // Physics and particle events, delivered only after "Awake" has run.
    public void OnCollisionEnter(Collision collision) => runNowWithParam(_callbacks[0], collision);

    public void OnCollisionStay(Collision collision) => runNowWithParam(_callbacks[1], collision);

    public void OnCollisionExit(Collision collision) => runNowWithParam(_callbacks[2], collision);

    /// <summary>
    /// The numbers are fixed positions in _callbacks: 0 to 2 collisions, 3 to 5 2D collisions, 6 to
    /// 8 triggers, 9 to 11 2D triggers, 12 particles. Another order in the array would send events
    /// to the wrong handler.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision) => runNowWithParam(_callbacks[3], collision);

    public void OnCollisionStay2D(Collision2D collision) => runNowWithParam(_callbacks[4], collision);

    public void OnCollisionExit2D(Collision2D collision) => runNowWithParam(_callbacks[5], collision);

    public void OnTriggerEnter(Collider other) => runNowWithParam(_callbacks[6], other);

    public void OnTriggerStay(Collider other) => runNowWithParam(_callbacks[7], other);

    public void OnTriggerExit(Collider other) => runNowWithParam(_callbacks[8], other);

    public void OnTriggerEnter2D(Collider2D other) => runNowWithParam(_callbacks[9], other);

    public void OnTriggerStay2D(Collider2D other) => runNowWithParam(_callbacks[10], other);

    public void OnTriggerExit2D(Collider2D other) => runNowWithParam(_callbacks[11], other);

    public void OnParticleCollision(SceneObject other) => runNowWithParam(_callbacks[12], other);

    private IEnumerator DeferredInitialisationAtEndOfFrame()
    {
        yield return EndOfFrame.Instance;
        DeferredInitialisation();
    }

    // "Awake", "OnEnable", "Start" in order, then the three state bits.
    private void DeferredInitialisation()
    {
        if (_initialising)
        {
            return;
        }

        _initialising = true;
        try
        {
            runNow(_callbacks[AwakeCallback]);
            runNow(_callbacks[OnEnableCallback]);
            runNow(_callbacks[StartCallback]);
        }
        finally
        {
            _initialising = false;
        }

        // Reached only when no exception left the callbacks above; otherwise the bits stay as they
        // were.
        setState(stateAwake);
        setState(stateStart);
        setState(stateEnable);
    }

    private void ClearCallbacks()
    {
        for (var i = 0; i < _callbacks.Length; i++)
        {
            // The slot is emptied along with the dispose, so a later event cannot reach a disposed
            // function.
            _callbacks[i]?.Dispose();
            _callbacks[i] = null;
        }
    }
}
