using System.Runtime.CompilerServices;
using Engine.Lua.Modules.Common;

namespace Engine.Lua.Modules.Json;

/// <summary>
/// The Lua strings of object keys decoded before, so that a key seen again is pushed from a table instead
/// of being hashed and interned by Lua once more: one table of strings per environment (in the registry)
/// and, here, the map from key bytes to their places in it. When it is full it starts over.
/// </summary>
internal sealed class JsonKeyCache
{
    /// <summary>Keys the cache holds at most.</summary>
    public const int Capacity = 512;

    /// <summary>Longer keys are not kept (Lua interns strings up to 40 bytes; longer ones are not shared anyway).</summary>
    public const int MaxKeyLength = 40;

    private const int BucketCount = Capacity * 2;

    private static readonly RegistryKey TableKey = new();
    private static readonly ConditionalWeakTable<LuaEnvironment, JsonKeyCache> Caches = new();

    /// <summary>Per bucket: the slot of a key (1-based, its index in the Lua table), or 0.</summary>
    private readonly int[] buckets = new int[BucketCount];
    private readonly byte[][] keys = new byte[Capacity + 1][];
    private readonly int[] hashes = new int[Capacity + 1];
    private int count;

    public static JsonKeyCache Of(LuaState lua) => Caches.GetValue(lua.Environment, static _ => new JsonKeyCache());

    /// <summary>Pushes the environment's table of key strings, creating it on first use.</summary>
    public void PushTable(LuaState lua)
    {
        if (TableKey.Push(lua) == LuaType.Table) return;
        lua.Pop(1);
        lua.NewTable(Capacity, 0);
        lua.PushValue(-1);
        TableKey.Store(lua);
        Array.Clear(buckets);
        count = 0;
    }

    /// <summary>Pushes <paramref name="key"/> as a Lua string; <paramref name="table"/> is the stack slot of the pushed table.</summary>
    public void Push(LuaState lua, int table, ReadOnlySpan<byte> key)
    {
        if (key.Length > MaxKeyLength)
        {
            lua.PushBytes(key);
            return;
        }
        var hash = HashOf(key);
        var bucket = hash & (BucketCount - 1);
        while (buckets[bucket] is var slot && slot != 0)
        {
            if (hashes[slot] == hash && key.SequenceEqual(keys[slot]))
            {
                lua.RawGetInteger(table, slot);
                return;
            }
            bucket = (bucket + 1) & (BucketCount - 1);
        }
        lua.PushBytes(key);
        if (count == Capacity)
        {
            // Start over: the table's slots are overwritten as new keys come.
            Array.Clear(buckets);
            count = 0;
            bucket = hash & (BucketCount - 1);
        }
        var added = ++count;
        keys[added] = key.ToArray();
        hashes[added] = hash;
        buckets[bucket] = added;
        lua.PushValue(-1);
        lua.RawSetInteger(table, added);
    }

    private static int HashOf(ReadOnlySpan<byte> key)
    {
        var hash = new HashCode();
        hash.AddBytes(key);
        return hash.ToHashCode();
    }
}
