using Engine.Lua;

namespace FW;

public sealed partial class LuaTarget
{
    private static LuaTable? _scriptCache;

    /// <summary>Stores script bytes under <paramref name="key"/> in the environment's script cache.</summary>
    public static void CacheLuaFile(string key, byte[] bytes) => ScriptCache().Set(key, bytes);

    /// <summary>The cache entry under <paramref name="key"/> as a table; null when absent or not a table.</summary>
    public static LuaTable? FindLuaInCached(string key)
    {
        ScriptCache().TryGet<string, object?>(key, out var value);
        if (value is LuaTable found)
        {
            return found;
        }

        (value as IDisposable)?.Dispose();
        return null;
    }

    public static void ClearCachedLuaFile(string key)
    {
        if (_scriptCache is { IsDisposed: false })
        {
            _scriptCache.Set<string, object?>(key, null);
        }
    }

    private static LuaTable ScriptCache()
    {
        var environment = LuaEnvironment.Shared;
        if (_scriptCache is null || _scriptCache.IsDisposed || !ReferenceEquals(_scriptCache.Environment, environment))
        {
            _scriptCache = environment.NewTable();
        }

        return _scriptCache;
    }
}
