using Engine;

namespace FW;

/// <summary>Turns animation events into a callback.</summary>
public sealed class AniEvent : Behaviour
{
    public Action<string>? mEvent;

    /// <summary>Called by animation events by name.</summary>
    public void Event(string value) => mEvent?.Invoke(value);

    /// <summary>Cancels pending delayed invocations and drops the callback.</summary>
    public void ClearInvoke()
    {
        CancelInvoke();
        mEvent = null;
    }
}
