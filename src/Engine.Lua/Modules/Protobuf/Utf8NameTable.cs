/*
 * Hashes the UTF-8 bytes of a name into a chained bucket array, so text still sitting in a wire
 * buffer can be looked up as it is. Set, Find and Remove pick the bucket by masking the hash,
 * which needs a power-of-two bucket count: it starts at 16 and Rehash doubles it. Names compare
 * byte for byte, so case matters.
 */
using System.Text;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>A map from names to values that looks names up by their UTF-8 bytes, without allocating.</summary>
public sealed class Utf8NameTable<T> where T : class
{
    /// <summary>
    /// Holds the name twice: the bytes for comparing, the string for Entries to hand back. The
    /// stored hash rejects most mismatches cheaply and lets Rehash move an entry without hashing
    /// again.
    /// </summary>
    private sealed class Entry(byte[] key, string name, T value, int hash, Entry? next)
    {
        public readonly byte[] Key = key;
        public readonly string Name = name;
        public T Value = value;
        public readonly int Hash = hash;
        public Entry? Next = next;
    }

    private Entry?[] buckets = new Entry?[16];
    private int count;

    public int Count => count;

    private static int HashOf(ReadOnlySpan<byte> key)
    {
        // FNV-1a: cheap for the short names used here.
        var hash = 2166136261u;
        foreach (var b in key) hash = (hash ^ b) * 16777619u;
        // Clears the sign bit, leaving a hash from 0 to int.MaxValue.
        return (int)(hash & 0x7FFFFFFF);
    }

    public T? Find(ReadOnlySpan<byte> key)
    {
        var hash = HashOf(key);
        for (var e = buckets[hash & (buckets.Length - 1)]; e != null; e = e.Next)
        {
            if (e.Hash == hash && key.SequenceEqual(e.Key)) return e.Value;
        }
        return null;
    }

    /// <summary>
    /// Encodes the string into a new array first; the span overload avoids that.
    /// </summary>
    public T? Find(string key) => Find(Encoding.UTF8.GetBytes(key));

    /// <summary>Adds or replaces.</summary>
    public void Set(string name, T value)
    {
        var key = Encoding.UTF8.GetBytes(name);
        var hash = HashOf(key);
        for (var e = buckets[hash & (buckets.Length - 1)]; e != null; e = e.Next)
        {
            if (e.Hash == hash && key.AsSpan().SequenceEqual(e.Key))
            {
                e.Value = value;
                return;
            }
        }
        // Grows only for a new name, before its index is computed: the 17th distinct name turns 16
        // buckets into 32.
        if (count >= buckets.Length) Rehash();
        var index = hash & (buckets.Length - 1);
        buckets[index] = new Entry(key, name, value, hash, buckets[index]);
        count++;
    }

    public bool Remove(string name)
    {
        var key = Encoding.UTF8.GetBytes(name);
        var hash = HashOf(key);
        var index = hash & (buckets.Length - 1);
        Entry? previous = null;
        for (var e = buckets[index]; e != null; previous = e, e = e.Next)
        {
            if (e.Hash != hash || !key.AsSpan().SequenceEqual(e.Key)) continue;
            // No previous entry means the match heads its chain, so the bucket itself must move
            // on.
            if (previous == null) buckets[index] = e.Next;
            else previous.Next = e.Next;
            count--;
            return true;
        }
        return false;
    }

    public void Clear()
    {
        Array.Clear(buckets);
        count = 0;
    }

    /// <summary>
    /// Runs lazily over the live chains in bucket order, not insertion order; finish it before
    /// changing the table, since Rehash relinks entries.
    /// </summary>
    public IEnumerable<KeyValuePair<string, T>> Entries()
    {
        foreach (var head in buckets)
        {
            for (var e = head; e != null; e = e.Next) yield return new(e.Name, e.Value);
        }
    }

    private void Rehash()
    {
        var old = buckets;
        buckets = new Entry?[old.Length * 2];
        foreach (var head in old)
        {
            var e = head;
            while (e != null)
            {
                // Saved first, because relinking the entry overwrites its Next.
                var next = e.Next;
                var index = e.Hash & (buckets.Length - 1);
                e.Next = buckets[index];
                buckets[index] = e;
                e = next;
            }
        }
    }
}
