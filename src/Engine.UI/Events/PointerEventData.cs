namespace Engine.UI;

/// <summary>The state of one pointer (a mouse button or a touch) as the event system tracks it.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public int pointerId { get; set; }

    public InputButton button { get; set; }

    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>Clicks in a row on the same object within the double-click time.</summary>
    public int clickCount { get; set; }

    public float clickTime { get; set; }

    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object the pointer is over (the one that got enter).</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that handled the press (receives up and click).</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object hit by the press, handler or not.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>The object that would have received the press before it was checked for a handler.</summary>
    public SceneObject? lastPress { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects that got enter and not yet exit, innermost first.</summary>
    public List<SceneObject> hovered { get; } = new();

    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0;

    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0;

    public override string ToString() => $"pointer {pointerId} at {position} press {pointerPress?.name} drag {pointerDrag?.name} clicks {clickCount}";
}
