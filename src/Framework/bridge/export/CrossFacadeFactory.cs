/*
 * Builds one bridge around a remote platform and wraps it in a private facade. Both Create
 * overloads end in the same path: a new CrossContext wires its own components, the optional preset
 * is stored, and the remote platform is handed the engine side. Call BaseSettings before
 * GetRemotePresetObject, which throws while no proxy class is stored for the requested interface.
 */
using Pellam.Cross.Api;
using Pellam.Cross.Impl;

namespace Pellam.Cross.Export;

/// <summary>Makes a bridge for a remote platform and hands back its facade.</summary>
public sealed class CrossFacadeFactory
{
    public ICrossFacade Create(IRemotePlatform remotePlatform) => Create(remotePlatform, null);

    public ICrossFacade Create(IRemotePlatform remotePlatform, (Type type, object? obj)? presetObject)
    {
        var context = new CrossContext(remotePlatform);
        if (presetObject is { } preset)
        {
            context.ReferenceManager.PutPresetObject(preset);
        }

        // Linked last, so the preset is already registered when the remote platform receives its
        // way in.
        remotePlatform.LocalPlatform = context.LocalPlatform;
        return new CrossFacade(context);
    }

    private sealed class CrossFacade(CrossContext context) : ICrossFacade
    {
        public void BaseSettings(
            IEnumerable<ProxyMap> proxyMaps,
            Func<ICrossContext, IReadOnlyDictionary<Type, FromRemoteConverter>>? fromRemote,
            Func<IReferenceManager, IReadOnlyDictionary<Type, ToRemoteConverter>>? toRemote) =>
            context.BaseSettings(proxyMaps, fromRemote, toRemote);

        public T? GetRemotePresetObject<T>()
            where T : class
        {
            var value = context.Converter.GetRemotePresetObject(typeof(T));
            return value is null ? null : (T)value;
        }
    }
}
