namespace Engine.Lua;

/// <summary>One dispatch entry per native delegate instance, so pushing the same function again costs a lookup.</summary>
internal static class NativeFunctions
{
    private static readonly Dictionary<LuaNativeFunction, DelegateEntry> Entries = new();

    public static DelegateEntry EntryFor(LuaNativeFunction function)
    {
        lock (Entries)
        {
            if (!Entries.TryGetValue(function, out var entry))
            {
                entry = new DelegateEntry(function);
                NativeDispatch.Register(entry);
                Entries.Add(function, entry);
            }

            return entry;
        }
    }
}
