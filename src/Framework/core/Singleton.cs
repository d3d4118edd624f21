using Engine;

namespace FW;

/// <summary>A plain disposable singleton created on first use with the default constructor.</summary>
public abstract class Singleton<T> : IDisposable where T : Singleton<T>, new()
{
    protected static T? _Instance;

    static Singleton() => ProcessState.Register("Singleton<" + typeof(T).Name + ">", () => _Instance?.Release());

    protected bool _Disposed;

    public static T Instance => _Instance ??= new T();

    ~Singleton()
    {
        Dispose(false);
    }

    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Disposes the instance and forgets it.</summary>
    public virtual void Release()
    {
        if (_Instance is null)
        {
            return;
        }

        _Instance.Dispose();
        _Instance = null;
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!_Disposed)
        {
            _Disposed = true;
        }
    }
}
