namespace Engine.Lua;

internal sealed partial class TypeBinding
{
    private TypeMembers? _members;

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
}
