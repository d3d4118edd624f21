using Engine;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>A component singleton on its own scene object, named after the type's full name, that outlives scene changes.</summary>
public abstract class SingletonMono<T> : Behaviour where T : Behaviour
{
    protected static T? _Instance;

    // A world reset destroyed the instance's object: forget it.
    static SingletonMono() => ProcessState.Register("SingletonMono<" + typeof(T).Name + ">", () => _Instance = null);

    public static T Instance
    {
        get
        {
            if (EngineObject.IsNull(_Instance))
            {
                _Instance = EngineObject.FindObjectOfType<T>(includeInactive: true);
                if (EngineObject.IsNull(_Instance))
                {
                    var holder = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                    EngineObject.KeepAcrossScenes(holder);
                    _Instance = holder.AddComponent<T>();
                }
            }

            return _Instance!;
        }
    }

    /// <summary>True when an instance exists and has not been destroyed.</summary>
    public static bool HasInstance => !EngineObject.IsNull(_Instance);

    /// <summary>Destroys the instance's scene object and forgets the instance.</summary>
    public static void Release()
    {
        if (_Instance is null)
        {
            return;
        }

        if (!EngineObject.IsNull(_Instance) && !EngineObject.IsNull(_Instance.gameObject))
        {
            EngineObject.Destroy(_Instance.gameObject);
        }

        _Instance = null;
    }
}
