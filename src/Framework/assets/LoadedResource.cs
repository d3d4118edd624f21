using Engine;

namespace FW;

/// <summary>A built-in resource load recorded in the resource cache.</summary>
public sealed class LoadedResource
{
    public string path;
    public Type objType;

    /// <summary>Unscaled time in seconds of the last acquisition.</summary>
    public float lastTime;

    private int _referencedCount;

    public object? obj;

    public LoadedResource(string path, Type objType, object? obj)
    {
        this.path = path;
        this.objType = objType;
        this.obj = obj;
        lastTime = Time.unscaledTime;
        referencedCount = 1;
    }

    /// <summary>Raising the count to a non-zero value also moves <see cref="lastTime"/> to now.</summary>
    public int referencedCount
    {
        get => _referencedCount;
        set
        {
            if (value != 0 && value > _referencedCount)
            {
                lastTime = Time.unscaledTime;
            }

            _referencedCount = value;
        }
    }
}
