namespace Pellam.Cross.Api;

/// <summary>The stored proxy class of one interface and its wire-name to method-name map.</summary>
public sealed class ProxyTypeData
{
    public ProxyTypeData(Type interfaceType, Type classType, IReadOnlyDictionary<string, string> methodAliasDict)
    {
        InterfaceType = interfaceType;
        ClassType = classType;
        MethodAliasDict = methodAliasDict;
    }

    public Type InterfaceType { get; }

    public Type ClassType { get; }

    public IReadOnlyDictionary<string, string> MethodAliasDict { get; }
}
