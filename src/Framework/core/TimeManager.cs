using System.Collections;
using Engine;

namespace FW;

/// <summary>Time since the framework started, on the local wall clock, and the engine's frame interval.</summary>
public sealed class TimeManager : SingletonMono<TimeManager>, IManager
{
    private DateTime _startTime;

    /// <summary>Seconds since initialisation (counted from the zero date before it).</summary>
    public double Seconds => (DateTime.Now - _startTime).TotalSeconds;

    /// <summary>Milliseconds since initialisation (counted from the zero date before it).</summary>
    public double Milliseconds => (DateTime.Now - _startTime).TotalMilliseconds;

    /// <summary>The engine's duration of the last frame, in seconds.</summary>
    public double Interval => Time.deltaTime;

    public IEnumerator Init(SceneObject parent)
    {
        Log.Info("[TimeManager] Init");
        ManagerObject.Attach(this, parent);
        _startTime = DateTime.Now;
        yield return null;
    }

    public void Free()
    {
        Log.Info("[TimeManager] Free");
        ManagerObject.Detach(this);
    }
}
