/*
 * Keeps a clamped number and shows it by moving the anchors of a fill and a handle rectangle.
 * Presses and drags go through UpdateDrag, which turns the pointer position into a 0..1 fraction
 * and assigns it to normalizedValue; that maps it to the limits and ends in Set, as do the value
 * and limit setters. Set clamps, rounds, stores, redraws and then fires the change event, in that
 * order, so listeners already see the new value and picture.
 */
namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> chosen by pressing or dragging
/// along the slider. The fill rectangle stretches to the value and the handle sits at it.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [SerializeField("m_FillRect")]
    private RectTransform? _fillRect;

    [SerializeField("m_HandleRect")]
    private RectTransform? _handleRect;

    [SerializeField("m_Direction")]
    private Direction _direction = Direction.LeftToRight;

    [SerializeField("m_MinValue")]
    private float _minValue;

    [SerializeField("m_MaxValue")]
    private float _maxValue = 1;

    [SerializeField("m_WholeNumbers")]
    private bool _wholeNumbers;

    [SerializeField("m_Value")]
    private float _value;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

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

    /// <summary>
    /// Moving a limit can push the value back into range and so fire the event. The extra
    /// UpdateVisuals is needed because Set returns early when the value stays the same, though its
    /// fraction of the range has changed.
    /// </summary>
    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value); UpdateVisuals(); }
    }

    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value);
    }

    /// <summary>The value as 0..1 between the minimum and the maximum.</summary>
    public float normalizedValue
    {
        // Equal limits leave no range to divide by, so the fraction is 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0 : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Tested before the base call, so a press that may not drag has no effect on the
        // selectable's state either.
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    /// <summary>
    /// With the threshold off, even a small movement counts as a drag and the handle follows at
    /// once.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a value loaded straight into the field within the limits, without firing the
        // event.
        Set(_value, false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    private void UpdateDrag(PointerEventData eventData)
    {
        // The fraction is measured along the parent of the fill, else of the handle, because their
        // anchors are fractions of that parent's rectangle.
        var area = _fillRect?.parent as RectTransform ?? _handleRect?.parent as RectTransform ?? (RectTransform)transform;
        var local = area.InverseTransformPoint(new Vector3(eventData.position.x, eventData.position.y, 0));
        var r = area.rect;
        // With xMin -50 and width 200, a local x of 100 gives 150 / 200 = 0.75, which a
        // right-to-left slider turns into 0.25. The small floor avoids dividing by zero on a
        // collapsed rectangle.
        float along = Axis == 0 ? (local.x - r.xMin) / MathF.Max(1e-5f, r.width) : (local.y - r.yMin) / MathF.Max(1e-5f, r.height);
        along = Mathf.Clamp01(along);
        normalizedValue = Reversed ? 1 - along : along;
    }

    private void Set(float input, bool notify = true)
    {
        // The limits are ordered first, so a minimum above the maximum still clamps.
        float clamped = Mathf.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        // An unchanged value fires nothing, which also ends the recursion when a listener assigns
        // the same value again.
        if (_value == clamped)
        {
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        float amount = normalizedValue;
        if (_fillRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // A filled image keeps its full rectangle and is cut by fillAmount; other fills are
            // resized through their anchors. At 0.25 right-to-left, the lower anchor becomes 0.75
            // and the fill covers 0.75..1.
            if (_fillRect.GetComponent<Image>() is { type: Image.Type.Filled } fillImage)
            {
                fillImage.fillAmount = amount;
            }
            else if (Reversed)
            {
                min[Axis] = 1 - amount;
            }
            else
            {
                max[Axis] = amount;
            }

            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }

        if (_handleRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // Both anchors meet at one point along the slider's axis, while across it they stay at
            // 0 and 1.
            min[Axis] = max[Axis] = Reversed ? 1 - amount : amount;
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    // A control that goes fires nothing more: its listeners (callbacks into scripts among them) are let go of with it.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        onValueChanged.RemoveAllListeners();
    }
}
