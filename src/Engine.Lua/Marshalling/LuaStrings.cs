/*
 * Moves text and raw bytes across the Lua stack with explicit lengths, so zero bytes inside a
 * string survive. The Push overloads hand Lua a temporary buffer, which it copies before they
 * return. Going the other way, Bytes exposes Lua's own memory as a view, while Read and ReadBytes
 * make managed copies that outlive the stack slot.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using static Engine.Lua.Native.LuaNative;

namespace Engine.Lua;

/// <summary>UTF-8 strings and byte strings between the host and the Lua stack.</summary>
internal static unsafe class LuaStrings
{
    /// <summary>
    /// Emits no byte order mark and does not throw on malformed input; bad sequences become U+FFFD.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, false);

    public static void Push(IntPtr L, string value)
    {
        if (value.Length == 0)
        {
            byte empty = 0;
            lua_pushlstring(L, &empty, 0);
            return;
        }

        // The worst case is three bytes for each of length + 1 characters: 169 characters give 510
        // and use the stack buffer, 170 give 513 and use the pool.
        var max = Utf8.GetMaxByteCount(value.Length);
        if (max <= 512)
        {
            var buffer = stackalloc byte[max];
            int length;
            fixed (char* chars = value)
            {
                length = Utf8.GetBytes(chars, value.Length, buffer, max);
            }

            lua_pushlstring(L, buffer, (nuint)length);
            return;
        }

        var rented = ArrayPool<byte>.Shared.Rent(Utf8.GetByteCount(value));
        try
        {
            var length = Utf8.GetBytes(value, rented);
            fixed (byte* bytes = rented)
            {
                lua_pushlstring(L, bytes, (nuint)length);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void Push(IntPtr L, ReadOnlySpan<byte> value)
    {
        byte empty = 0;
        fixed (byte* bytes = value)
        {
            // Pinning an empty span yields a null pointer, so a local byte's address stands in;
            // with length 0 it is not read.
            lua_pushlstring(L, value.Length == 0 ? &empty : bytes, (nuint)value.Length);
        }
    }

    /// <summary>The bytes of a string value; valid while the value stays on the stack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ReadOnlySpan<byte> Bytes(IntPtr L, int index)
    {
        nuint length;
        var pointer = lua_tolstring_string(L, index, &length);
        return new ReadOnlySpan<byte>(pointer, (int)length);
    }

    public static string Read(IntPtr L, int index)
    {
        nuint length;
        var pointer = lua_tolstring_string(L, index, &length);
        return length == 0 ? "" : Utf8.GetString(pointer, (int)length);
    }

    public static byte[] ReadBytes(IntPtr L, int index) => Bytes(L, index).ToArray();

    /// <summary>Converts with Lua's own number formatting (the slot itself is left unchanged).</summary>
    public static string ReadNumberAsString(IntPtr L, int index)
    {
        // lua_tolstring rewrites a number in its slot as a string, so the conversion runs on a
        // pushed copy.
        lua_pushvalue(L, index);
        nuint length;
        var pointer = lua_tolstring(L, -1, &length);
        var text = Utf8.GetString(pointer, (int)length);
        lua_pop(L, 1);
        return text;
    }

    /// <summary>A NUL-terminated UTF-8 copy for C APIs taking names.</summary>
    public static byte[] ToCString(string value)
    {
        // The extra byte keeps the zero it was allocated with and serves as the terminator.
        var bytes = new byte[Utf8.GetByteCount(value) + 1];
        Utf8.GetBytes(value, bytes);
        return bytes;
    }
}
