/*
 * Finds platform services by asking the Java side for them by name. GetService turns the requested
 * interface into its service name through Type2ApiName, then invokes a find operation on the fixed
 * preset reference and returns the result as T. The name table is built from the generated proxy
 * registry and kept in a static field for later lookups.
 */
using System.Globalization;
using Halvorn.Adapter.Gen;
using Halvorn.OrvelSDK.Services.PresetObject;
using Pellam.Cross.Api;
using Pellam.Cross.Export;
using Pellam.Cross.Impl;

namespace Orvel.Services.PresetObject;

/// <summary>
/// The Java side's service manager, the preset object at reference -1. Every lookup asks the
/// Java side again and returns a new proxy.
/// </summary>
[GenProxyClass(typeof(IServiceManager), typeof(ServiceManagerProxy))]
public sealed class ServiceManagerProxy : BaseNativeProxy, IServiceManager
{
    private static Dictionary<Type, string>? _apiNameMappings;

    /// <summary>Service interface → service name, built on first use from the interfaces' name markers.</summary>
    public static IReadOnlyDictionary<Type, string> ApiNameMappings => _apiNameMappings ??= BuildMappings();

    /// <summary>
    /// Matches the exact interface type, so a class that implements a service interface is not
    /// found. The exception is thrown before anything is sent to the Java side.
    /// </summary>
    public static readonly Func<Type, string> Type2ApiName = static type =>
        ApiNameMappings.TryGetValue(type, out var name)
            ? name
            : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "type:{0} not found!", type));

    public T GetService<T>()
    {
        var name = Type2ApiName(typeof(T));
        OrvelLogger.Log(string.Format(CultureInfo.InvariantCulture, "GetService __ref = {0}, apiName = {1}", GlobalDefine.REF_PRESET, name));
        // The target is the REF_PRESET constant, not this proxy's own __ref.
        return NativeInvocationHandler.Invoke<T, string>(Context, GlobalDefine.REF_PRESET, "findDefaultService", name);
    }

    public T GetService<T>(string extra)
    {
        var name = Type2ApiName(typeof(T));
        OrvelLogger.Log(string.Format(CultureInfo.InvariantCulture, "GetService __ref = {0}, apiName = {1}, extra = {2}", GlobalDefine.REF_PRESET, name, extra));
        return NativeInvocationHandler.Invoke<T, string, string>(Context, GlobalDefine.REF_PRESET, "findService", name, extra);
    }

    private static Dictionary<Type, string> BuildMappings()
    {
        var mappings = new Dictionary<Type, string>();
        foreach (var entry in GenProxyRegistry.Entries)
        {
            // Registry entries whose interface has no alias marker are left out, so asking for one
            // ends in KeyNotFoundException.
            if (Attribute.GetCustomAttribute(entry.ApiType, typeof(NativeAliasAttribute)) is NativeAliasAttribute alias)
            {
                mappings[entry.ApiType] = alias.Alias;
            }
        }

        return mappings;
    }
}
