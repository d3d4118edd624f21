/*
 * Moves the content by writing its anchoredPosition, driven by pointer events, by the Step that
 * LateUpdate runs, and by normalized positions set from scripts or scrollbars. Drag, wheel and
 * Step work out a position, correct it with CalculateOffset where the movement type asks for it,
 * and pass it to SetContentAnchoredPosition; normalized positions go through
 * SetNormalizedPosition, which writes directly. Both writers then refresh the scrollbars and call
 * NotifyIfMoved. The scroll position is measured from the two rectangles whenever it is read.
 * OnBeginDrag must precede OnDrag: it records the start point and sets _dragging, and while that
 * is set Step does not move the content.
 */
namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and the wheel, with inertia after a
/// drag, and elastic or clamped edges. <see cref="normalizedPosition"/> is (0, 0) at the content's
/// lower-left, (1, 1) at its upper-right; <see cref="onValueChanged"/> fires whenever it moves.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted gets a zero offset from CalculateOffset, so nothing pulls the content back.
    /// Elastic may pass the edge and is sprung back in Step. Clamped is corrected before the
    /// position is written.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    [SerializeField("m_Content")]
    private RectTransform? _content;

    [SerializeField("m_Horizontal")]
    private bool _horizontal = true;

    [SerializeField("m_Vertical")]
    private bool _vertical = true;

    [SerializeField("m_MovementType")]
    private MovementType _movementType = MovementType.Elastic;

    /// <summary>
    /// Smoothing time in seconds for SmoothDamp: a smaller value brings the content back sooner,
    /// and anything below 0.0001 counts as 0.0001.
    /// </summary>
    [SerializeField("m_Elasticity")]
    private float _elasticity = 0.1f;

    [SerializeField("m_Inertia")]
    private bool _inertia = true;

    /// <summary>
    /// Share of the speed left after one second: 0.135 turns 1000 units per second into 135.
    /// </summary>
    [SerializeField("m_DecelerationRate")]
    private float _decelerationRate = 0.135f;

    [SerializeField("m_ScrollSensitivity")]
    private float _scrollSensitivity = 1f;

    [SerializeField("m_Viewport")]
    private RectTransform? _viewport;

    [SerializeField("m_HorizontalScrollbar")]
    private Scrollbar? _horizontalScrollbar;

    [SerializeField("m_VerticalScrollbar")]
    private Scrollbar? _verticalScrollbar;

    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// NaN marks that nothing has been reported yet, so the first NotifyIfMoved fires wherever the
    /// content lies.
    /// </summary>
    private Vector2 _lastPosition = new(float.NaN, float.NaN);
    /// <summary>
    /// Speed of the elastic return, carried from one Step to the next. It is kept apart from
    /// _velocity, which reads 0 on an axis while that axis springs back.
    /// </summary>
    private Vector2 _elasticVelocity;

    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    public RectTransform? content { get => _content; set => _content = value; }

    public RectTransform? viewport { get => _viewport; set => _viewport = value; }

    public bool horizontal { get => _horizontal; set => _horizontal = value; }

    public bool vertical { get => _vertical; set => _vertical = value; }

    public MovementType movementType { get => _movementType; set => _movementType = value; }

    public float elasticity { get => _elasticity; set => _elasticity = value; }

    public bool inertia { get => _inertia; set => _inertia = value; }

    public float decelerationRate { get => _decelerationRate; set => _decelerationRate = value; }

    public float scrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            // The listener must come off the old bar before the field changes, or that bar would
            // go on moving this content.
            _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
            _horizontalScrollbar = value;
            _horizontalScrollbar?.onValueChanged.AddListener(SetHorizontalNormalizedPosition);
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalNormalizedPosition);
            _verticalScrollbar = value;
            _verticalScrollbar?.onValueChanged.AddListener(SetVerticalNormalizedPosition);
        }
    }

    public RectTransform ViewRect => _viewport ?? (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes are written one after the other, so a change of both can raise
            // onValueChanged twice, the first time with the new x and the old y.
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement()
    {
        _velocity = Vector2.zero;
        _elasticVelocity = Vector2.zero;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            // Pressing catches content that is still gliding, before any drag has begun.
            _velocity = Vector2.zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || _content == null)
        {
            return;
        }

        // OnDrag works from these two start values and not from the previous event, so rounding
        // and rubber banding do not add up over a long drag.
        _pointerStartLocal = ViewLocal(eventData.position);
        _contentStartPosition = _content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || _content == null)
        {
            return;
        }

        var pointerDelta = ViewLocal(eventData.position) - _pointerStartLocal;
        var position = _contentStartPosition + pointerDelta;

        // Past the edge an elastic view moves less the further it goes.
        var offset = CalculateOffset(position - _content.anchoredPosition);
        // The offset first brings the content exactly to the edge; the elastic case then gives
        // part of the overshoot back. Pulled 50 units too far in a view 100 wide, offset.x is -50
        // and RubberDelta about -21.6, so the content rests 21.6 past the edge.
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            var viewSize = ViewRect.rect.size;
            if (offset.x != 0)
            {
                position.x -= RubberDelta(offset.x, viewSize.x);
            }

            if (offset.y != 0)
            {
                position.y -= RubberDelta(offset.y, viewSize.y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            _dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || _content == null)
        {
            return;
        }

        var delta = eventData.scrollDelta;
        // Turning the wheel up gives a positive y, while showing what lies above means moving the
        // content down.
        delta.y *= -1;
        // With a single free axis the stronger of the two wheel directions drives it, so a
        // sideways wheel also scrolls a vertical list: scrollDelta (3, 1) becomes (3, -1) and then
        // (0, 3).
        if (_vertical && !_horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
            {
                delta.y = delta.x;
            }

            delta.x = 0;
        }

        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x))
            {
                delta.x = delta.y;
            }

            delta.y = 0;
        }

        var position = _content.anchoredPosition + delta * _scrollSensitivity;
        // An elastic view keeps the overshoot here, and Step springs it back on later frames.
        if (_movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - _content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Advances inertia and elastic return by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        // The velocity sample below divides by deltaTime, so a frame without elapsed time is
        // skipped.
        if (_content == null || deltaTime <= 0)
        {
            return;
        }

        // A zero delta asks how far the content is out of bounds where it lies now. A nonzero
        // answer starts the block below even at rest, for instance after the content has been
        // resized.
        var offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            var position = _content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                // The axes are independent: one can spring back while the other still glides.
                if (_movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = _elasticVelocity[axis];
                    float target = position[axis] + offset[axis];
                    position[axis] = SmoothDamp(position[axis], target, ref speed, _elasticity, float.PositiveInfinity, deltaTime);
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }

                    _elasticVelocity[axis] = speed;
                    // The glide ends once the content is past an elastic edge; from there the
                    // spring alone moves this axis.
                    _velocity[axis] = 0;
                }
                else if (_inertia)
                {
                    var v = _velocity;
                    // Raising the rate to deltaTime makes the decay independent of frame rate: two
                    // steps of 0.01 s slow the content as much as one of 0.02 s.
                    v[axis] *= MathF.Pow(_decelerationRate, deltaTime);
                    // Exponential decay does not reach zero by itself, so speeds below one unit
                    // per second are cut off and the content comes to rest.
                    if (MathF.Abs(v[axis]) < 1)
                    {
                        v[axis] = 0;
                    }

                    _velocity = v;
                    position[axis] += _velocity[axis] * deltaTime;
                }
                else
                {
                    _velocity[axis] = 0;
                }
            }

            // The offset above was measured before the glide moved the position, so it is measured
            // again for the new one.
            if (_movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - _content.anchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && _inertia)
        {
            // Samples the speed the content really had, rubber banding included, for the glide
            // after release. The blend evens out jerky pointer input: at 0.02 s a step goes 20% of
            // the way to the new sample.
            var newVelocity = (_content.anchoredPosition - _previousPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, deltaTime * 10);
        }

        _previousPosition = _content.anchoredPosition;
        // Repeated even when nothing was moved here, because a resized content or view also
        // changes the normalized position and the handle size.
        UpdateScrollbars();
        NotifyIfMoved();
    }

    /// <summary>
    /// Where the content lay at the end of the last Step, from which the next one derives the drag
    /// velocity.
    /// </summary>
    private Vector2 _previousPosition;

    protected override void OnEnable()
    {
        _horizontalScrollbar?.onValueChanged.AddListener(SetHorizontalNormalizedPosition);
        _verticalScrollbar?.onValueChanged.AddListener(SetVerticalNormalizedPosition);
    }

    protected override void OnDisable()
    {
        _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        // Step holds back both glide and elastic return while this flag is set, so it must not
        // outlive the drag.
        _dragging = false;
        _velocity = Vector2.zero;
    }

    protected override void LateUpdate() => Step(Time.unscaledDeltaTime);

    private void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    private Vector2 ViewLocal(Vector2 screen)
    {
        var local = ViewRect.InverseTransformPoint(new Vector3(screen.x, screen.y, 0));
        return new Vector2(local.x, local.y);
    }

    // The content's rectangle in the view's space.
    private Rect ContentBounds()
    {
        if (_content == null)
        {
            return default;
        }

        // Two opposite corners are enough for the rectangle; Min and Max put them in order should
        // an axis be flipped between the two spaces.
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        var view = ViewRect;
        var a = view.InverseTransformPoint(corners[0]);
        var b = view.InverseTransformPoint(corners[2]);
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }

    // How far the content must move (after moving by delta) to be back within the view.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (_movementType == MovementType.Unrestricted || _content == null)
        {
            return Vector2.zero;
        }

        var bounds = ContentBounds();
        var view = ViewRect.rect;
        float scale = ContentToViewScale();
        var offset = Vector2.zero;
        for (int axis = 0; axis < 2; axis++)
        {
            // An axis that may not scroll keeps offset 0 and is never pulled to an edge.
            if ((axis == 0 && !_horizontal) || (axis == 1 && !_vertical))
            {
                continue;
            }

            // The delta is in the units of anchoredPosition and the bounds are in view space,
            // hence the scale here and the division at the end. With scale 2, content 20 units
            // inside the view's lower edge needs an offset of -10.
            float min = (axis == 0 ? bounds.xMin : bounds.yMin) + delta[axis] * scale;
            float max = (axis == 0 ? bounds.xMax : bounds.yMax) + delta[axis] * scale;
            float viewMin = axis == 0 ? view.xMin : view.yMin;
            float viewMax = axis == 0 ? view.xMax : view.yMax;
            float value = 0;

            // Content smaller than the view keeps its top (vertical) or left (horizontal) edge in place.
            if (max - min < viewMax - viewMin)
            {
                // For example, content from 10 to 50 in a view from 0 to 100 moves up by 50
                // vertically, so its top meets 100, but horizontally by -10, so its left side
                // meets 0.
                value = axis == 1 ? viewMax - max : viewMin - min;
            }
            else if (min > viewMin)
            {
                value = viewMin - min;
            }
            else if (max < viewMax)
            {
                value = viewMax - max;
            }

            offset[axis] = value / scale;
        }

        return offset;
    }

    /// <summary>
    /// View units per unit of the content's parent, the space anchoredPosition is measured in. Both
    /// axes use the x scale, and a missing parent or a view scale of 0 gives 1.
    /// </summary>
    private float ContentToViewScale()
    {
        if (_content?.parent == null)
        {
            return 1;
        }

        float parent = _content.parent.lossyScale.x;
        float view = ViewRect.lossyScale.x;
        return view == 0 ? 1 : parent / view;
    }

    private float GetNormalizedPosition(int axis)
    {
        var bounds = ContentBounds();
        var view = ViewRect.rect;
        float contentSize = axis == 0 ? bounds.width : bounds.height;
        float viewSize = axis == 0 ? view.width : view.height;
        float hidden = contentSize - viewSize;
        // Content that fits leaves no range to divide by, so the result is just 1 or 0, depending
        // on whether the content starts before the view does.
        if (hidden <= 0)
        {
            return (axis == 0 ? view.xMin > bounds.xMin : view.yMin > bounds.yMin) ? 1 : 0;
        }

        float min = axis == 0 ? bounds.xMin : bounds.yMin;
        float viewMin = axis == 0 ? view.xMin : view.yMin;
        // Not clamped, so an elastic overshoot reads below 0 or above 1. Content 250 long starting
        // at -75 in a view from 0 to 100 hides 150 and gives 75 / 150 = 0.5.
        return (viewMin - min) / hidden;
    }

    /// <summary>
    /// Inverse of GetNormalizedPosition: finds where the content's lower edge must lie and shifts
    /// the content by the difference. It neither clamps the value nor looks at the horizontal and
    /// vertical switches.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null)
        {
            return;
        }

        var bounds = ContentBounds();
        var view = ViewRect.rect;
        float contentSize = axis == 0 ? bounds.width : bounds.height;
        float viewSize = axis == 0 ? view.width : view.height;
        float hidden = contentSize - viewSize;
        float min = axis == 0 ? bounds.xMin : bounds.yMin;
        float viewMin = axis == 0 ? view.xMin : view.yMin;
        float wantedMin = viewMin - value * hidden;
        float change = (wantedMin - min) / ContentToViewScale();
        // Ignores tiny changes such as rounding differences; the velocity then stays as it was and
        // no event is raised.
        if (MathF.Abs(change) < 0.01f)
        {
            return;
        }

        var position = _content.anchoredPosition;
        position[axis] += change;
        _content.anchoredPosition = position;
        // A position set from outside ends the glide on this axis, which would otherwise carry the
        // content away from it.
        _velocity[axis] = 0;
        UpdateScrollbars();
        NotifyIfMoved();
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content == null)
        {
            return;
        }

        // A locked axis keeps its present coordinate, whatever drag, wheel or inertia worked out
        // for it.
        if (!_horizontal)
        {
            position.x = _content.anchoredPosition.x;
        }

        if (!_vertical)
        {
            position.y = _content.anchoredPosition.y;
        }

        if (position != _content.anchoredPosition)
        {
            _content.anchoredPosition = position;
            UpdateScrollbars();
            NotifyIfMoved();
        }
    }

    private void UpdateScrollbars()
    {
        var bounds = ContentBounds();
        var view = ViewRect.rect;
        if (_horizontalScrollbar != null)
        {
            // The handle shows the visible share of the content: a view of 100 over content of 250
            // gives 0.4. Content without extent gives a full handle instead of a division by zero.
            _horizontalScrollbar.size = bounds.width > 0 ? Mathf.Clamp01(view.width / bounds.width) : 1;
            // Set without notifying, since the bar's event leads back to SetNormalizedPosition and
            // the content would be moved again by its own report. The bar clamps overshoot to
            // 0..1.
            _horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }

        if (_verticalScrollbar != null)
        {
            _verticalScrollbar.size = bounds.height > 0 ? Mathf.Clamp01(view.height / bounds.height) : 1;
            _verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void NotifyIfMoved()
    {
        var position = normalizedPosition;
        if (position != _lastPosition || float.IsNaN(_lastPosition.x))
        {
            // Stored before the call, so a listener that moves the content again is compared with
            // the position just reported.
            _lastPosition = position;
            onValueChanged.Invoke(position);
        }
    }

    // Critically damped spring towards target (the elastic return).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // The polynomial below stands in for e^x. With a smoothing time of 0.1 and a step of 0.02,
        // x is 0.4 and exp about 0.67, so from rest at 0 towards 10 the first step reaches about
        // 0.62 and leaves a speed near 54.
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        // Step passes an infinite maxSpeed, so the clamp has no effect for it.
        float maxChange = maxSpeed * smoothTime;
        change = Mathf.Clamp(change, -maxChange, maxChange);
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = current - change + (change + temp) * exp;
        // True when the result has passed the target from either side; it then lands on the target
        // and the speed becomes 0.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }

        return output;
    }

    /// <summary>
    /// Grows with the overshoot but stays below viewSize in magnitude, and keeps the sign of the
    /// overshoot. At 100 over in a view of 100 it gives about 35.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    // A control that goes fires nothing more: its listeners (callbacks into scripts among them) are let go of with it.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        onValueChanged.RemoveAllListeners();
    }
}
