/*
 * Runs the Lua module named by luaFilename, keeps the table it returns and calls functions found
 * in it on behalf of a scene object. LoadLua fills table and then _callbacks, one slot per name in
 * CallbackNames; the fixed life-cycle functions are reached through those slots and other
 * functions by name through Lookup or CallLuaTargetMethod. afterRun turns a finished Awake, Start
 * or OnEnable callback into a bit of state, and runNowWithParam reads the Awake bit before it
 * forwards a value. Calls through the instance need a loaded table and stop once appQuitting is
 * set.
 */
using System.Collections;
using Engine;
using Engine.Lua;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>Gives a scene object its behaviour in Lua: runs a module that returns a table and forwards the object's events to it.</summary>
public sealed partial class LuaTarget : Behaviour, ICollisionHandler, ITriggerHandler, ICollision2DHandler, ITrigger2DHandler
{
    /// <summary>
    /// These are bit positions, not masks: getState, setState and unsetState shift 1 by them, so
    /// Awake is 2, Start is 4 and OnEnable is 8 inside state.
    /// </summary>
    public const int stateAwake = 1;
    public const int stateStart = 2;
    public const int stateEnable = 3;

    /// <summary>
    /// The order is fixed, because LoadLua stores the function for name i in _callbacks[i] and the
    /// index constants below count positions here. Inserting a name before "Awake" means raising
    /// all five constants.
    /// </summary>
    private static readonly string[] CallbackNames =
    [
        "OnColliderEnterAction", "OnColliderStayAction", "OnColliderExitAction",
        "OnColliderEnterAction2D", "OnColliderStayAction2D", "OnColliderExitAction2D",
        "OnTriggerEnterAction", "OnTriggerStayAction", "OnTriggerExitAction",
        "OnTriggerEnter2DAction", "OnTriggerStay2DAction", "OnTriggerExit2DAction",
        "OnParticleAction", "Awake", "OnEnable", "Start", "Update", "OnDisable",
    ];

    private const int AwakeCallback = 13;
    private const int OnEnableCallback = 14;
    private const int StartCallback = 15;
    private const int UpdateCallback = 16;
    private const int OnDisableCallback = 17;

    [SerializeField] public string luaFilename = "";
    [SerializeField] public string[] savedStrings = [];
    [SerializeField] public int[] savedIndexes = [];
    [SerializeField] public float[] savedSingles = [];
    [SerializeField] public EngineObject?[] savedObjects = [];
    [SerializeField] public byte version = 1;
    [SerializeField] public bool isband;

    /// <summary>
    /// Parallel to CallbackNames; a slot is null when the module's table has no function under that
    /// name.
    /// </summary>
    private readonly LuaFunction?[] _callbacks = new LuaFunction?[CallbackNames.Length];
    private LuaTable? table;
    private bool appQuitting;
    /// <summary>
    /// Bit set written by setState: after Awake and OnEnable it holds 2 + 8 = 10. Reload leaves it
    /// alone, so an object that was awake still counts as awake with its new table.
    /// </summary>
    private byte state;

    /// <summary>The table's registry reference; 0 without table.</summary>
    public int LuaReference => table?.Reference ?? 0;

    public LuaTable? Table => table;

    public bool Valid => table is not null;

    public bool IsBand
    {
        get => isband;
        set => isband = value;
    }

    /// <summary>Runs the module and reads the table's callbacks. The argument has no effect.</summary>
    public void LoadLua(bool findInCache = false)
    {
        // A missing script, a Lua error or a wrong return type ends up in the log instead of
        // reaching the caller. Since table is assigned only on success, Valid is false after a
        // failed first load.
        try
        {
            var environment = LuaEnvironment.Shared;
            var values = savedValues;
            table = LoadLuaTarget(environment, luaFilename, findInCache, values, gameObject);
            if (table is null)
            {
                return;
            }

            for (var i = 0; i < CallbackNames.Length; i++)
            {
                _callbacks[i] = Lookup(CallbackNames[i]);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Exception : ");
        }
    }

    /// <summary>Runs a component module and prepares its table: owner, "isgc" and the configured "args".</summary>
    public static LuaTable LoadLuaTarget(
        LuaEnvironment state, string filename, bool findInCache, IReadOnlyDictionary<string, object?> values, SceneObject owner)
    {
        var chunk = LuaManager.Instance.LoadScript(filename);
        var results = state.DoBytes(chunk, filename);
        if (results.Length == 0)
        {
            throw new LuaException("lua file " + filename + " need return table type");
        }

        // Only the first result is used. Further ones may hold Lua references, so they are
        // released here; a module ending in "return t, f" has f disposed.
        for (var i = 1; i < results.Length; i++)
        {
            (results[i] as IDisposable)?.Dispose();
        }

        if (results[0] is not LuaTable table)
        {
            (results[0] as IDisposable)?.Dispose();
            throw new LuaException("lua file " + filename + " convert to table type failed");
        }

        table.Set("gameObject", owner);
        table.TryGet<string, object?>(IsgcName, out var isgc);
        // Only an absent value is defaulted to true; a module that sets the field to false keeps
        // its false.
        if (isgc is null)
        {
            table.Set(IsgcName, true);
        }

        table.TryGet<string, object?>(ArgsName, out var argsValue);
        if (argsValue is LuaTable args)
        {
            // The module has to declare an "args" table itself, otherwise the configured values
            // are dropped. The using releases only this C# handle; the Lua table stays alive
            // through the module's field.
            using (args)
            {
                foreach (var (key, value) in values)
                {
                    // A null value is skipped so that a default written in the module's "args"
                    // survives, and the flag handled above can't be set through the configuration.
                    if (value is not null && key != IsgcName)
                    {
                        args.Set(key, value);
                    }
                }
            }
        }
        else
        {
            (argsValue as IDisposable)?.Dispose();
        }

        return table;
    }

    /// <summary>Drops the table and the module's cache entry, then loads again; no life-cycle function runs again.</summary>
    public void Reload()
    {
        // The table is cleared before loading so that a failed load leaves Valid false rather than
        // a disposed table in use. The cache entry must go before LoadLua, or the old module text
        // could be served again.
        table?.Dispose();
        table = null;
        ClearCachedLuaFile(luaFilename);
        LoadLua(false);
    }

    /// <summary>
    /// Passes the table as the only argument, which Lua code receives as self. Unlike
    /// runNowWithParam it doesn't ask for the Awake bit, so it can run the Awake callback itself.
    /// </summary>
    public void runNow(LuaFunction? callback)
    {
        if (callback is not null && !appQuitting && table is not null)
        {
            callback.Action(table);
        }
    }

    public void runNowWithParam(LuaFunction? callback, object? value)
    {
        // The Awake bit is set by afterRun, so an event that arrives before the Awake callback has
        // been recorded is dropped, not queued.
        if (callback is not null && getState(stateAwake) && !appQuitting && table is not null)
        {
            callback.Action(table, value);
        }
    }

    /// <summary>At the end of the current frame calls <paramref name="callback"/> with the table, then <paramref name="after"/>.</summary>
    public IEnumerator runEndFrame(LuaFunction? callback, Action<LuaFunction?>? after)
    {
        yield return EndOfFrame.Instance;
        // Checked after the wait, because quitting may begin during the frame; in that case
        // neither callback nor after runs.
        if (callback is not null && !appQuitting)
        {
            runNow(callback);
            after?.Invoke(callback);
        }
    }

    /// <summary>Records that the "Awake", "Start" or "OnEnable" callback has run.</summary>
    public void afterRun(LuaFunction? callback)
    {
        if (callback is null)
        {
            return;
        }

        // Matching is by reference against the loaded slots, so a function obtained separately
        // through Lookup isn't assumed to be a life-cycle callback, and Update or OnDisable change
        // nothing.
        if (ReferenceEquals(callback, _callbacks[AwakeCallback]))
        {
            setState(stateAwake);
        }
        else if (ReferenceEquals(callback, _callbacks[StartCallback]))
        {
            setState(stateStart);
        }
        else if (ReferenceEquals(callback, _callbacks[OnEnableCallback]))
        {
            setState(stateEnable);
        }
    }

    public bool getState(int bit) => (state & (1 << bit)) != 0;

    public void setState(int bit) => state |= (byte)(1 << bit);

    /// <summary>
    /// Clears one bit and keeps the rest: with state 10, unsetState(stateEnable) leaves 2.
    /// </summary>
    public void unsetState(int bit) => state &= (byte)~(1 << bit);

    public void OnAnimationEvent(string funName) => lua_call_fun(funName);

    public void lua_call_fun(string funName)
    {
        // Lookup hands over a reference that the caller owns, hence the using; a name without a
        // function gives null and runNow ignores it.
        using var callback = Lookup(funName);
        runNow(callback);
    }

    /// <summary>
    /// Null stands for no table, quitting, no such function or a Lua error, the last of which is
    /// also logged. The table isn't added to args, so a method that expects self must be given it,
    /// as InvokeLuaFunction does.
    /// </summary>
    public object?[]? InvokeLuaMethod(string methodName, params object?[] args)
    {
        if (table is null || appQuitting)
        {
            return null;
        }

        try
        {
            return CallLuaTargetMethod(table, methodName, args);
        }
        catch (Exception exception)
        {
            Log.Error(exception.Message);
            return null;
        }
    }

    /// <summary>Calls the table's field <paramref name="methodName"/> when it is a Lua function.</summary>
    public static object?[]? CallLuaTargetMethod(LuaTable table, string methodName, params object?[] args)
    {
        table.TryGet<string, object?>(methodName, out var field);
        if (field is not LuaFunction function)
        {
            (field as IDisposable)?.Dispose();
            return null;
        }

        using (function)
        {
            return function.Call(args);
        }
    }

    public void InvokeLuaFunction(string methodName) => InvokeLuaMethod(methodName, table);

    public void InvokeLuaFunction(string methodName, string args) => InvokeLuaMethod(methodName, table, args);

    private LuaFunction? Lookup(string name)
    {
        if (table is null)
        {
            return null;
        }

        // Read as a plain object so that a field of another type, such as a number or a table,
        // counts as no function; a disposable one is released before null is returned.
        table.TryGet<string, object?>(name, out var field);
        if (field is LuaFunction function)
        {
            return function;
        }

        (field as IDisposable)?.Dispose();
        return null;
    }
}
