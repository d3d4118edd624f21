namespace Halvorn.OrvelSDK.Services.PresetObject;

/// <summary>The name of a service interface at the Java service manager.</summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class NativeAliasAttribute : Attribute
{
    public NativeAliasAttribute(string alias)
    {
        Alias = alias;
    }

    public string Alias { get; }
}
