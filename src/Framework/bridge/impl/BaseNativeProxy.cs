using Pellam.Cross.Api;

namespace Pellam.Cross.Impl;

/// <summary>
/// The engine-side stand-in for a Java-side object, known by its reference id. When the proxy
/// is collected, the Java side is told once to release the object.
/// </summary>
public abstract class BaseNativeProxy : IRemoteProxy
{
    public long __ref = GlobalDefine.REF_DEFAULT;
    public string? __type;
    protected ICrossContext? _crossContext;

    public ICrossContext? CrossContext
    {
        get => _crossContext;
        set => _crossContext = value;
    }

    /// <summary>The owning context; a proxy without one cannot call.</summary>
    protected ICrossContext Context =>
        _crossContext ?? throw new InvalidOperationException($"{GetType().Name}(__ref={__ref}) has no cross context");

    ~BaseNativeProxy()
    {
        try
        {
            _crossContext?.RemotePlatform?.UnRef(__ref);
        }
        catch
        {
            // A finaliser must never throw; the platform logs its own failures.
        }
    }

    public override string ToString() => $"{GetType().Name}(__ref={__ref})";
}
