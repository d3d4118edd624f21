namespace Engine.UI;

/// <summary>Clips the graphics below it to its rectangle (a scissor, no stencil), and refuses hits outside it.</summary>
[DisallowMultipleComponent]
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The clip rectangle on the screen.</summary>
    public Rect ScreenRect => ScreenRects.Of(rectTransform);

    public Rect canvasRect => ScreenRect;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => !isActiveAndEnabled || ScreenRect.Contains(screenPoint);

    protected override void OnEnable() => UISystem.MarkHierarchyChanged();

    protected override void OnDisable() => UISystem.MarkHierarchyChanged();

    protected internal override void OnTransformMoved() => UISystem.MarkHierarchyChanged();

    protected internal override void OnRectTransformDimensionsChange() => UISystem.MarkHierarchyChanged();
}
