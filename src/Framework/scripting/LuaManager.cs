using System.Collections;
using System.Text;
using Engine;
using Engine.Lua;

namespace FW;

/// <summary>Owns the Lua environment: built-in modules, the script loader, script runs and the entry calls of "Main".</summary>
public sealed partial class LuaManager : SingletonMono<LuaManager>, IManager
{
    private const string GameScriptsFolder = "assets/toolgen/gamescripts/";
    private const string CoreScriptsFolder = "assets/toolgen/corescripts/";

    private const string DisposeWarning =
        "即将释放 Lua 环境。释放之前请务必：\n" +
        "1. 清除宿主端对 Lua 函数的全部引用（委托、回调字段、缓存）；\n" +
        "2. 从宿主事件上注销所有 Lua 回调；\n" +
        "3. 移除全部热修复注入。\n" +
        "否则释放会失败，或在之后调用已关闭的 Lua 状态。";

    private static readonly object?[] NoArguments = [];

    private static IScriptSource? _scriptSource;

    static LuaManager() => ProcessState.Register(nameof(LuaManager), () => _scriptSource = null);

    /// <summary>Where script assets come from: the one set here, else the resource manager when it exists.</summary>
    public static IScriptSource? ScriptSource
    {
        get => _scriptSource ?? (ResourceManager.HasInstance ? ResourceManager.Instance : null);
        set => _scriptSource = value;
    }

    /// <summary>The environment in use; null before initialisation and after release.</summary>
    public LuaEnvironment? luaEnv { get; private set; }

    /// <summary>Maps a Lua module name to the asset path of its script.</summary>
    public static string updateScriptPath(string moduleName)
    {
        var converted = moduleName.Replace(".lua", "", StringComparison.Ordinal)
            .Replace('.', '/')
            .ToLowerInvariant();
        return converted.Contains("core/", StringComparison.Ordinal)
            ? CoreScriptsFolder + converted.Replace("core/", "", StringComparison.Ordinal) + ".bytes"
            : GameScriptsFolder + converted + ".bytes";
    }

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[LuaManager] Init");
        ManagerObject.Attach(this, parent);
        InitLuaEnv();
        yield return null;
    }

    public void Free()
    {
        Log.Info("[LuaManager] Free");
        ReleaseLuaEnv();
        ManagerObject.Detach(this);
    }

    public void RunScriptMain() => RunEntry("Init");

    public void RunScriptFree() => RunEntry("Free");

    public void RunScriptExit() => RunEntry("Exit");

    public void Tick() => luaEnv?.Tick();

    /// <summary>Runs the module's script again, then calls the global function <paramref name="func"/>.</summary>
    public object?[]? CallMethod(string module, string func, params object?[] args)
    {
        SafeDoScript(module, module);
        return CallFunction(func, args);
    }

    /// <summary>Calls the global Lua function <paramref name="funcName"/>; null when there is no environment or no such function.</summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        if (luaEnv is null)
        {
            return null;
        }

        luaEnv.Global.TryGet<string, object?>(funcName, out var value);
        if (value is not LuaFunction function)
        {
            (value as IDisposable)?.Dispose();
            return null;
        }

        using (function)
        {
            return function.Call(args);
        }
    }

    /// <summary>Runs the script of <paramref name="scriptName"/> under the chunk name "chunk"; failures are logged.</summary>
    public void SafeDoScript(string scriptName, string chunkName)
    {
        if (luaEnv is null)
        {
            return;
        }

        try
        {
            luaEnv.DoBytes(RequireScript(scriptName), "chunk");
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    public object?[]? SimpleDoScript(string scriptName)
    {
        if (luaEnv is null)
        {
            return null;
        }

        try
        {
            return luaEnv.DoBytes(RequireScript(scriptName), "chunk");
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return null;
        }
    }

    public object?[]? SimpleDoString(string chunk, string name)
    {
        if (luaEnv is null)
        {
            return null;
        }

        try
        {
            return luaEnv.DoString(chunk, name);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return null;
        }
    }

    /// <summary>Runs a Lua file from outside the bundles under the chunk name "chunk"; failures are logged.</summary>
    public void LoadOutsideFile(string file_path)
    {
        if (luaEnv is null)
        {
            return;
        }

        try
        {
            luaEnv.DoString(File.ReadAllText(file_path), "chunk");
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// Reads field <paramref name="name"/> of the global table <paramref name="tablename"/> as <typeparamref name="T"/>;
    /// without an environment or that table, <paramref name="action"/> keeps its value.
    /// </summary>
    public void GetFunction<T>(string tablename, string name, ref T? action) where T : Delegate
    {
        if (luaEnv is null)
        {
            return;
        }

        luaEnv.Global.TryGet<string, object?>(tablename, out var global);
        if (global is not LuaTable table)
        {
            (global as IDisposable)?.Dispose();
            return;
        }

        using (table)
        {
            table.TryGet<string, object?>(name, out var field);
            if (field is LuaFunction function)
            {
                using (function)
                {
                    action = function.Cast<T>();
                }
            }
            else
            {
                (field as IDisposable)?.Dispose();
                action = null;
            }
        }
    }

    public string GetString(string valueName)
    {
        if (luaEnv is null)
        {
            return "";
        }

        return luaEnv.Global.TryGet<string, string?>(valueName, out var value) ? value ?? "" : "";
    }

    /// <summary>The bytes of the script of module <paramref name="path"/>; empty when the asset cannot be loaded.</summary>
    public byte[] LoadScriptChunk(string path) => ScriptSource?.LoadScriptAsset(updateScriptPath(path)) ?? [];

    public byte[] LoadScript(string path) => LoadScriptChunk(path);

    // A missing script is a failed run, not an empty one.
    private static byte[] RequireScript(string module) =>
        ScriptSource?.LoadScriptAsset(updateScriptPath(module))
        ?? throw new FileNotFoundException("Lua script not found: " + module + " (" + updateScriptPath(module) + ")");

    public string LoadText(string path) => Encoding.UTF8.GetString(LoadScriptChunk(path));

    public bool IsScriptExists(string path) => ScriptSource?.IsAssetBundleContains(updateScriptPath(path)) ?? false;

    /// <summary>Blocks for <paramref name="waitTime"/> ms, then goes back to the first scene and drops unused assets.</summary>
    public void WaitFunctions(int waitTime)
    {
        if (waitTime <= 0)
        {
            return;
        }

        Thread.Sleep(waitTime);
        SceneManager.LoadScene(0);
        ScriptSource?.UnloadUnusedAssets();
        Log.Info(waitTime + "继续 ...");
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && luaEnv is not null)
        {
            CallMethod("Main", "OnAppFocus");
        }
    }

    private void RunEntry(string function)
    {
        if (luaEnv is not null)
        {
            CallMethod("Main", function, NoArguments);
        }
    }
}
