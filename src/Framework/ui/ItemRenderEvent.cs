namespace FW;

/// <summary>A recycling-list item that hands its data to a script callback whenever it is rendered.</summary>
public sealed class ItemRenderEvent : DynamicInfinityItem
{
    public Action<object>? mEvent;

    public void Event(object value) => mEvent?.Invoke(value);

    /// <summary>Cancels pending delayed invocations and drops the callback.</summary>
    public void ClearInvoke()
    {
        CancelInvoke();
        mEvent = null;
    }

    protected override void OnRenderer()
    {
        base.OnRenderer();
        if (mData is { } data)
        {
            mEvent?.Invoke(data);
        }
    }
}
