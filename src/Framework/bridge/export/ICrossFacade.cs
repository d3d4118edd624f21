using Pellam.Cross.Api;

namespace Pellam.Cross.Export;

/// <summary>What the service adapter sees of a bridge: configuration and the Java side's preset object.</summary>
public interface ICrossFacade
{
    void BaseSettings(
        IEnumerable<ProxyMap> proxyMaps,
        Func<ICrossContext, IReadOnlyDictionary<Type, FromRemoteConverter>>? fromRemote,
        Func<IReferenceManager, IReadOnlyDictionary<Type, ToRemoteConverter>>? toRemote);

    T? GetRemotePresetObject<T>()
        where T : class;
}
