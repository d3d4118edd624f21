using Engine;

namespace FW;

/// <summary>
/// An item renderer of the recycling list: the list hands it a cell (<see cref="DRect"/>; none hides it) and the
/// data of that cell (<see cref="SetData"/>).
/// </summary>
public class DynamicInfinityItem : Behaviour
{
    public Action<DynamicInfinityItem>? OnSelectHandler;

    public Action<DynamicInfinityItem>? OnUpdateDataHandler;

    [NonSerialized]
    public DynamicRect? mDRect;

    [NonSerialized]
    public object? mData;

    /// <summary>The cell shown; the item's object is active exactly while it has one.</summary>
    public DynamicRect? DRect
    {
        get => mDRect;
        set
        {
            mDRect = value;
            bool show = value != null;
            if (gameObject.activeSelf != show)
            {
                gameObject.SetActive(show);
            }
        }
    }

    /// <summary>Stores <paramref name="data"/> (none is ignored), tells the update handler, then renders.</summary>
    public void SetData(object? data)
    {
        if (data == null)
        {
            return;
        }

        mData = data;
        OnUpdateDataHandler?.Invoke(this);
        OnRenderer();
    }

    public object? GetData() => mData;

    /// <summary>Called after new data arrived; item types draw it here.</summary>
    protected virtual void OnRenderer()
    {
    }
}
