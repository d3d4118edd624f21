/*
 * Maps each interface to its proxy class data in a concurrent dictionary, where a later Put for
 * the same key replaces the earlier entry. Put stores the key as given, but lookups reduce closed
 * generics, so generic interfaces must be registered by their definition.
 */
using System.Collections.Concurrent;
using Pellam.Cross.Api;

namespace Pellam.Cross.Export;

/// <summary>Interface → proxy class and wire-name map; generic interfaces by their definition.</summary>
public sealed class ProxyTypeStorage : IProxyTypeStorage, IAttachCrossContext
{
    private readonly ConcurrentDictionary<Type, ProxyTypeData> _dict = new();

    public Action OnProvide(ICrossContext context)
    {
        context.Storage = this;
        return static () => { };
    }

    public void Put(Type interfaceType, Type classType, IReadOnlyDictionary<string, string> methodAliases) =>
        _dict[interfaceType] = new ProxyTypeData(interfaceType, classType, methodAliases);

    public ProxyTypeData? GetProxyTypeData(Type type)
    {
        // IList<int> is looked up as IList<>.
        var key = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        return _dict.TryGetValue(key, out var data) ? data : null;
    }

    public int Count => _dict.Count;
}
