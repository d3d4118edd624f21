namespace Engine.Lua;

internal sealed partial class TypeBinding
{
    private TypeMembers? _members;
    private TypeFallbacks? _fallbacks;

    /// <summary>The type's members, built on first use.</summary>
    public TypeMembers Members
    {
        get
        {
            if (_members == null)
            {
                lock (this)
                {
                    _members ??= new TypeMembers(Type);
                }
            }

            return _members;
        }
    }

    /// <summary>The type's fallback entries, shared by every environment (dispatcher entries live for the process).</summary>
    public TypeFallbacks Fallbacks
    {
        get
        {
            if (_fallbacks == null)
            {
                lock (this)
                {
                    _fallbacks ??= new TypeFallbacks(this);
                }
            }

            return _fallbacks;
        }
    }
}

/// <summary>The metamethod entries of a type: member name lookups, and the fallbacks for keys that are no known member.</summary>
internal sealed class TypeFallbacks
{
    public TypeFallbacks(TypeBinding binding)
    {
        InstanceIndex = new IndexLookupEntry(new InstanceFallbackEntry(binding));
        InstanceNewIndex = new NewIndexLookupEntry(new SetFallbackEntry(binding, isStatic: false));
        StaticIndex = new IndexLookupEntry(new StaticFallbackEntry(binding));
        StaticNewIndex = new NewIndexLookupEntry(new SetFallbackEntry(binding, isStatic: true));
    }

    public IndexLookupEntry InstanceIndex { get; }

    public NewIndexLookupEntry InstanceNewIndex { get; }

    public IndexLookupEntry StaticIndex { get; }

    public NewIndexLookupEntry StaticNewIndex { get; }
}
