/*
 * Turns a pointer drag along the handle's parent into a value and shows value and size through the
 * handle's anchors. OnBeginDrag notes where the handle was gripped, OnDrag converts the pointer to
 * 0..1, and Set clamps, stores, redraws and, unless told otherwise, raises onValueChanged. A
 * ScrollRect listens to that event and writes back through SetValueWithoutNotify, which keeps the
 * two from calling each other in a circle.
 */
namespace Engine.UI;

/// <summary>A handle of <see cref="size"/> (0..1 of the track) moved along the track; <see cref="value"/> is its position, 0..1.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [SerializeField("m_HandleRect")]
    private RectTransform? _handleRect;

    [SerializeField("m_Direction")]
    private Direction _direction = Direction.LeftToRight;

    [SerializeField("m_Value")]
    private float _value;

    [SerializeField("m_Size")]
    private float _size = 0.2f;

    /// <summary>
    /// Takes effect above 1; with 0 or 1 the value is continuous.
    /// </summary>
    [SerializeField("m_NumberOfSteps")]
    private int _numberOfSteps;

    /// <summary>
    /// Pointer position relative to the handle's centre when the drag began.
    /// </summary>
    private Vector2 _grabOffset;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public Direction direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public float value
    {
        get
        {
            float v = _value;
            if (_numberOfSteps > 1)
            {
                // The stored value stays unrounded and is snapped on reading: with 5 steps, 0.3
                // becomes round(1.2) / 4 = 0.25.
                v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            }

            return v;
        }
        set => Set(value);
    }

    public float size
    {
        get => _size;
        set { _size = Mathf.Clamp01(value); UpdateVisuals(); }
    }

    public int numberOfSteps
    {
        get => _numberOfSteps;
        // Set returns early when the stored value has not changed, so the handle is moved to its
        // new step by the second call.
        set { _numberOfSteps = value; Set(_value); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>
    /// Without the threshold the handle follows the first small movement of the pointer.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Zero remains when the press was beside the handle, and dragging then centres the handle
        // on the pointer.
        _grabOffset = Vector2.zero;
        if (_handleRect != null && ScreenRects.Contains(_handleRect, eventData.position))
        {
            var local = _handleRect.InverseTransformPoint(new Vector3(eventData.position.x, eventData.position.y, 0));
            _grabOffset = new Vector2(local.x, local.y) - _handleRect.rect.center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || _handleRect?.parent is not RectTransform track)
        {
            return;
        }

        var local = track.InverseTransformPoint(new Vector3(eventData.position.x, eventData.position.y, 0));
        var point = new Vector2(local.x, local.y) - _grabOffset;
        var r = track.rect;
        int axis = Axis;
        float travel = (axis == 0 ? r.width : r.height) * (1 - _size);
        // A handle as long as its track has nowhere to go, and travel is the divisor below.
        if (travel <= 0)
        {
            return;
        }

        float start = axis == 0 ? r.xMin : r.yMin;
        float handleLength = (axis == 0 ? r.width : r.height) * _size;
        // The value follows the handle's centre, which runs from half a handle after the start to
        // half a handle before the end. On a track of 200 with size 0.2, a point 100 along gives
        // (100 - 20) / 160 = 0.5.
        float along = Mathf.Clamp01((point[axis] - start - handleLength / 2) / travel);
        Set(Reversed ? 1 - along : along);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool notify = true)
    {
        float clamped = Mathf.Clamp01(input);
        // Compares unrounded values, so with steps the event can repeat the same rounded value.
        if (_value == clamped)
        {
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (_handleRect == null)
        {
            return;
        }

        // Value 0.25 with size 0.2 starts at 0.2: the handle spans 0.2 to 0.4 of the track, or 0.6
        // to 0.8 when reversed. The other axis keeps anchors 0 and 1.
        float position = value * (1 - _size);
        var min = Vector2.zero;
        var max = Vector2.one;
        if (Reversed)
        {
            min[Axis] = 1 - position - _size;
            max[Axis] = 1 - position;
        }
        else
        {
            min[Axis] = position;
            max[Axis] = position + _size;
        }

        _handleRect.anchorMin = min;
        _handleRect.anchorMax = max;
    }

    // A control that goes fires nothing more: its listeners (callbacks into scripts among them) are let go of with it.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        onValueChanged.RemoveAllListeners();
    }
}
