using Engine;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>
/// The bridge's component singleton: found or created on a scene object named "MonoSingleton&lt;Name&gt;" that
/// survives scene changes; a second component of the type destroys its own scene object at once.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour
{
    protected static T? _instance;

    // A world reset destroyed the instance's object: forget it.
    static MonoSingleton() => ProcessState.Register("MonoSingleton<" + typeof(T).Name + ">", () => _instance = null);

    public static T Instance
    {
        get
        {
            if (EngineObject.IsNull(_instance))
            {
                var found = EngineObject.FindObjectsOfType<T>(includeInactive: true);
                if (found.Length > 0)
                {
                    _instance = found[0];
                }
                else
                {
                    var holderName = "MonoSingleton<" + typeof(T).Name + ">";
                    var holder = SceneObject.Find(holderName) ?? new SceneObject(holderName);
                    _instance = holder.AddComponent<T>();
                    EngineObject.KeepAcrossScenes(holder);
                }
            }

            return _instance!;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!EngineObject.IsNull(_instance) && !ReferenceEquals(_instance, this))
        {
            EngineObject.DestroyImmediate(gameObject);
            return;
        }

        _instance = (T)(Behaviour)this;
        EngineObject.KeepAcrossScenes(gameObject);
    }
}
