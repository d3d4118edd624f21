using Pellam.Cross.Api;
using Pellam.Cross.Export;

namespace Pellam.Cross.Impl;

/// <summary>
/// One bridge: owns the reference manager, the two platforms, the converter and the proxy
/// storage, and wires them in two phases so no component reads a sibling before all exist.
/// </summary>
public sealed class CrossContext : ICrossContext
{
    public CrossContext(IRemotePlatform remotePlatform)
    {
        RemotePlatform = remotePlatform;
        IAttachCrossContext[] components =
        [
            new DefaultConverter(),
            new DefaultLocalPlatform(),
            new DefaultReferenceManager(),
            new ProxyTypeStorage(),
        ];
        var secondPhase = new Action[components.Length];
        for (var i = 0; i < components.Length; i++)
        {
            secondPhase[i] = components[i].OnProvide(this);
        }

        foreach (var callback in secondPhase)
        {
            callback();
        }
    }

    public IReferenceManager ReferenceManager { get; set; } = null!;

    public IRemotePlatform RemotePlatform { get; set; }

    public IConverter Converter { get; set; } = null!;

    public ILocalPlatform LocalPlatform { get; set; } = null!;

    public IProxyTypeStorage Storage { get; set; } = null!;

    /// <summary>Stores every proxy map (a later entry for an interface replaces an earlier one), then installs the converters.</summary>
    public void BaseSettings(
        IEnumerable<ProxyMap> proxyMaps,
        Func<ICrossContext, IReadOnlyDictionary<Type, FromRemoteConverter>>? fromRemote,
        Func<IReferenceManager, IReadOnlyDictionary<Type, ToRemoteConverter>>? toRemote)
    {
        foreach (var map in proxyMaps)
        {
            Storage.Put(map.ApiType, map.ImplType, map.MethodsDic);
        }

        Converter.SetTypeConvert(fromRemote?.Invoke(this), toRemote?.Invoke(ReferenceManager));
    }
}
