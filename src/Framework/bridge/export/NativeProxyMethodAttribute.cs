namespace Pellam.Cross.Export;

/// <summary>
/// The wire name of an interface operation where it differs from the default rule
/// (the operation name with its first letter in lower case).
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class NativeProxyMethodAttribute : Attribute
{
    public NativeProxyMethodAttribute(string alias)
    {
        Alias = alias;
    }

    public string Alias { get; }
}
