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

    private void ReleaseLuaEnv()
    {
        try
        {
            if (SceneManager.GetActiveScene().name == "Main")
            {
                Log.Warning(DisposeWarning);
                luaEnv?.Dispose();
            }
        }
        catch (InvalidOperationException exception)
        {
            Log.Error("LuaEnv Dispose InvalidOperationException Exception: " + exception.Message);
        }
        catch (Exception exception)
        {
            Log.Error("LuaEnv Dispose Exception: " + exception.Message);
        }

        luaEnv = null;
        LuaEnvironment.ClearShared();
        Log.Info("[LuaManager] LuaEnv Freed");
        ScriptSource?.UnloadUnusedAssets();
        ScriptSource?.UnloadAllAssetBundles(true);
        WaitFunctions(200);
    }
}
