namespace Pellam.Cross.Export;

/// <summary>Marks a generated proxy class with the interface it implements.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GenProxyClassAttribute : Attribute
{
    public GenProxyClassAttribute(Type apiType, Type implType)
    {
        ApiType = apiType;
        ImplType = implType;
    }

    /// <summary>The third flag (is-generic) is accepted and not stored.</summary>
    public GenProxyClassAttribute(Type apiType, Type implType, bool isGeneric)
        : this(apiType, implType)
    {
        _ = isGeneric;
    }

    public Type ApiType { get; }

    public Type ImplType { get; }
}
