/*
 * Loads Lua chunks from text or bytes and either runs them or keeps them as a LuaFunction. The
 * text overloads encode to UTF-8 and hand on to the byte versions, and Load does the parsing for
 * both uses. DoBytes puts the stack back to its starting height whether the chunk succeeds or
 * throws.
 */
using System.Text;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

public sealed partial class LuaEnvironment
{
    /// <summary>Runs Lua source text under <paramref name="chunkName"/> and returns its results.</summary>
    public object?[] DoString(string chunk, string chunkName = "chunk", LuaTable? env = null) =>
        DoBytes(Encoding.UTF8.GetBytes(chunk), chunkName, env);

    /// <summary>Runs a chunk (source or precompiled) given as bytes and returns its results.</summary>
    public unsafe object?[] DoBytes(ReadOnlySpan<byte> chunk, string chunkName = "chunk", LuaTable? env = null)
    {
        ThrowIfDisposed();
        var L = CurrentState;
        var top = lua_gettop(L);
        try
        {
            PushHandler(L);
            Load(L, chunk, chunkName);
            if (env != null)
            {
                env.Push(this, L);
                // The first upvalue of a loaded source chunk is its _ENV, so the given table takes
                // the place of the globals for this chunk alone.
                lua_setupvalue(L, -2, 1);
            }

            ProtectedCall(L, 0, MultipleResults, top + 1);
            // The handler sits at top + 1, and the call replaces the chunk at top + 2 with its
            // results, so those start there.
            return CollectResults(L, top + 2);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public object?[] DoBytes(byte[] chunk, string chunkName = "chunk", LuaTable? env = null) =>
        DoBytes(chunk.AsSpan(), chunkName, env);

    /// <summary>Loads without running; a syntax error throws <see cref="LuaException"/> with Lua's message.</summary>
    public LuaFunction Compile(ReadOnlySpan<byte> chunk, string chunkName = "chunk")
    {
        ThrowIfDisposed();
        var L = CurrentState;
        Load(L, chunk, chunkName);
        // luaL_ref pops the loaded function and anchors it in the registry, which leaves the stack
        // as it was.
        return new LuaFunction(this, luaL_ref(L, RegistryIndex));
    }

    public LuaFunction Compile(string chunk, string chunkName = "chunk") => Compile(Encoding.UTF8.GetBytes(chunk), chunkName);

    /// <summary>Checks a chunk's syntax: true, or false with Lua's message in <paramref name="error"/>.</summary>
    public bool TryCompile(ReadOnlySpan<byte> chunk, string chunkName, out string? error)
    {
        try
        {
            Compile(chunk, chunkName).Dispose();
            error = null;
            return true;
        }
        catch (LuaException exception)
        {
            error = exception.Message;
            return false;
        }
    }

    private unsafe void Load(IntPtr L, ReadOnlySpan<byte> chunk, string chunkName)
    {
        var name = LuaStrings.ToCString(chunkName);
        byte empty = 0;
        int status;
        fixed (byte* bytes = chunk)
        fixed (byte* namePointer = name)
        {
            var mode = stackalloc byte[] { (byte)'b', (byte)'t', 0 };
            // Pinning an empty span gives a null pointer, so an empty chunk passes the address of
            // a local byte with length 0. The mode "bt" accepts both binary and text chunks.
            status = luaL_loadbufferx(L, chunk.Length == 0 ? &empty : bytes, (nuint)chunk.Length, namePointer, mode);
        }

        if (status != 0)
        {
            throw PopError(L, lua_gettop(L) - 1);
        }
    }
}
