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

/// <summary>The lookups behind a type's metatables when a key is no known member.</summary>
internal sealed class TypeFallbacks(TypeBinding binding)
{
    public InstanceFallbackEntry InstanceIndex { get; } = new(binding);

    public SetFallbackEntry InstanceNewIndex { get; } = new(binding, isStatic: false);

    public StaticFallbackEntry StaticIndex { get; } = new(binding);

    public SetFallbackEntry StaticNewIndex { get; } = new(binding, isStatic: true);
}
