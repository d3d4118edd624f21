namespace Pellam.Cross.Api;

/// <summary>Which proxy class stands for which interface, and its wire-name map.</summary>
public interface IProxyTypeStorage
{
    void Put(Type interfaceType, Type classType, IReadOnlyDictionary<string, string> methodAliases);

    ProxyTypeData? GetProxyTypeData(Type type);
}
