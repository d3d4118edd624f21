using System.Reflection;
using Halvorn.Adapter.Gen;
using Pellam.Cross.Export;

namespace Orvel.Adapter;

public static class ProxyInfoHelper
{
    /// <summary>
    /// One proxy map per (interface, proxy class) pair, in the map's order, each with the wire
    /// names of the class's interface operations. Generated classes bring their table; any
    /// other marked class is read once from its interface's wire-name markers.
    /// </summary>
    public static List<ProxyMap> GetMethodsDic(IEnumerable<KeyValuePair<Type, Type>> map)
    {
        var result = new List<ProxyMap>();
        foreach (var (interfaceType, classType) in map)
        {
            var methods = GenProxyRegistry.ForClass(classType)?.WireNames ?? ReadMarkers(classType);
            result.Add(new ProxyMap(interfaceType, classType, methods));
        }

        return result;
    }

    private static IReadOnlyDictionary<string, string> ReadMarkers(Type classType)
    {
        var marker = classType.GetCustomAttribute<GenProxyClassAttribute>()
            ?? throw new InvalidOperationException($"{classType} carries no proxy class marker");
        var aliases = new Dictionary<string, string>();
        foreach (var method in marker.ApiType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.GetCustomAttribute<NativeProxyMethodAttribute>() is { } alias)
            {
                aliases[alias.Alias] = method.Name;
            }
        }

        return aliases;
    }
}
