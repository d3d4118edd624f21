namespace Engine.UI;

/// <summary>Base of the toolkit's components: hooks for rectangle size, canvas and canvas-group changes.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>True while the component is enabled on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    public bool IsDestroyedObject() => IsNull(this);

    /// <summary>Called when the object's rectangle changed size.</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>Called when the canvas above the object may have changed (parent change, canvas enabled or disabled).</summary>
    protected internal virtual void OnCanvasHierarchyChanged()
    {
    }

    /// <summary>Called when a canvas group above the object changed alpha, interactable or raycast blocking.</summary>
    protected internal virtual void OnCanvasGroupChanged()
    {
    }

    /// <summary>Called when the object's world transform changed (moved, rotated, scaled, or an ancestor did).</summary>
    protected internal virtual void OnTransformMoved()
    {
    }
}
