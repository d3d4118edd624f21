using Halvorn.OrvelSDK.Services.PresetObject;
using Pellam.Cross.Export;
using Pellam.Platform;

namespace Orvel.Adapter;

/// <summary>
/// The game's way to the platform SDK. The first request builds the one bridge of the app
/// (Android transport, context, every proxy map and converter); services are looked up anew
/// on every call.
/// </summary>
public static class SDK
{
    private static IServiceManager? _base;

    /// <summary>The service proxy maps followed by the base maps (awaitable, awaiter, cancel handle).</summary>
    public static IReadOnlyList<ProxyMap> AllProxyMaps { get; } = [.. AheadSetting.ServiceMap, .. AheadSetting.BaseProxyTypes];

    public static IServiceManager GetServiceManager()
    {
        if (_base is not null)
        {
            return _base;
        }

        var facade = AndroidRemotePlatform.Create();
        facade.BaseSettings(AllProxyMaps, AheadSetting.FromRemote, AheadSetting.ToRemote);
        _base = facade.GetRemotePresetObject<IServiceManager>()
            ?? throw new InvalidOperationException("the service manager proxy could not be made");
        return _base;
    }

    public static T GetService<T>() => GetServiceManager().GetService<T>();

    public static T GetService<T>(string extra) => GetServiceManager().GetService<T>(extra);
}
