namespace Engine;

/// <summary>Adding a component of the marked type first adds the named components when they are missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type)
    {
        Types = [type];
    }

    public RequireComponentAttribute(Type type, Type type2)
    {
        Types = [type, type2];
    }

    public RequireComponentAttribute(Type type, Type type2, Type type3)
    {
        Types = [type, type2, type3];
    }

    public IReadOnlyList<Type> Types { get; }
}
