using Engine;
using Engine.Lua;
using Engine.Lua.Modules;

namespace FW;

public sealed partial class LuaManager
{
    private void InitLuaEnv()
    {
        Log.Info("[LuaManager] Init LuaEnv");
        try
        {
            luaEnv = LuaEnvironment.Shared;
            // "rapidjson", then "pb" (with its sub-modules) and "protoc".
            LuaModules.Register(luaEnv);
            LuaTypesTable.Install(luaEnv);
            foreach (var extensions in LuaBindingConfig.ExtensionClasses)
            {
                luaEnv.AddExtensionClass(extensions);
            }

            luaEnv.AddLoader(LoadModule);
        }
        catch (Exception exception)
        {
            Log.Warning("[LuaManager] Init LuaEnv Exception: " + exception.Message);
        }
    }

    private byte[]? LoadModule(string moduleName)
    {
        var chunk = LoadScriptChunk(moduleName);
        return chunk.Length == 0 ? null : chunk;
    }

    /// <summary>
    /// Closes the environment: its Lua-bound components are destroyed first (their "OnDestroy" needs it running);
    /// a disposal the binding refuses (host delegates into Lua still alive) is logged and the state closed anyway,
    /// so no restart leaves a native Lua state behind. Then the bundles go and the first scene loads.
    /// </summary>
    private void ReleaseLuaEnv()
    {
        var environment = luaEnv;
        if (environment is not null)
        {
            LuaTarget.DestroyAllIn(environment);
            DisposeLuaEnv(environment);
        }

        luaEnv = null;
        LuaEnvironment.ClearShared();
        Log.Info("[LuaManager] LuaEnv Freed");
        ScriptSource?.UnloadUnusedAssets();
        ScriptSource?.UnloadAllAssetBundles(true);
        WaitFunctions(200);
    }

    private static void DisposeLuaEnv(LuaEnvironment environment)
    {
        try
        {
            if (SceneManager.GetActiveScene().name == "Main")
            {
                Log.Warning(DisposeWarning);
            }

            environment.Dispose();
        }
        catch (InvalidOperationException exception)
        {
            Log.Error("LuaEnv Dispose InvalidOperationException Exception: " + exception.Message);
        }
        catch (Exception exception)
        {
            Log.Error("LuaEnv Dispose Exception: " + exception.Message);
        }
        finally
        {
            if (!environment.IsDisposed)
            {
                environment.Close();
            }
        }
    }
}
