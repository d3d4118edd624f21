namespace Pellam.Cross.Export;

/// <summary>Asks the proxy generator for a proxy class of an interface that carries no service name.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class GenerateProxyAttribute : Attribute
{
    public GenerateProxyAttribute(Type interfaceType)
    {
        InterfaceType = interfaceType;
    }

    public Type InterfaceType { get; }
}
