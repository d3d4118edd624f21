using System.Collections.Concurrent;
using Pellam.Cross.Api;

namespace Pellam.Cross.Export;

public static class ProxyTypeStorageExtension
{
    private static readonly ConcurrentDictionary<(Type definition, Type closed), Type> ClosedTypes = new();

    /// <summary>
    /// The proxy class for an interface: for a generic interface the stored class definition
    /// closed over the interface's type arguments. None when nothing is stored.
    /// </summary>
    public static Type? GetType(this IProxyTypeStorage? storage, Type type)
    {
        if (storage is null)
        {
            throw new InvalidOperationException("proxyTypeStorage != null");
        }

        var data = storage.GetProxyTypeData(type);
        if (data is null)
        {
            return null;
        }

        if (!type.IsConstructedGenericType || !data.ClassType.IsGenericTypeDefinition)
        {
            return data.ClassType;
        }

        return ClosedTypes.GetOrAdd(
            (data.ClassType, type),
            static key => key.definition.MakeGenericType(key.closed.GetGenericArguments()));
    }
}
