namespace Engine.UI;

/// <summary>
/// Turns pointer and key input into events on user-interface objects: enter/exit, down/up, click with
/// click count, begin-drag/drag/end-drag after the drag threshold, drop, scroll; keeps the selected
/// object and sends it update-selected, submit (Return) and cancel (Escape). Runs in Update; tests and
/// other input sources call <see cref="ProcessPointer"/> directly.
/// </summary>
[DisallowMultipleComponent]
public class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> s_systems = new();
    private readonly List<RaycastResult> _results = new();
    private readonly List<GraphicRaycaster> _raycasters = new();
    private PointerEventData? _pointer;
    private BaseEventData? _baseData;
    private SceneObject? _selected;
    private bool _selecting;

    [SerializeField("m_DragThreshold")]
    private int _pixelDragThreshold = 10;

    [SerializeField("m_FirstSelected")]
    private SceneObject? _firstSelected;

    /// <summary>The event system in use (the most recently enabled).</summary>
    public static EventSystem? current => s_systems.Count > 0 ? s_systems[^1] : null;

    /// <summary>Seconds between two presses that still count as one multi-click.</summary>
    public float doubleClickTime { get; set; } = 0.3f;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Whether Update reads the mouse and keyboard (off when something else feeds input).</summary>
    public bool readsInput { get; set; } = true;

    public SceneObject? firstSelectedGameObject
    {
        get => _firstSelected;
        set => _firstSelected = value;
    }

    public SceneObject? currentSelectedGameObject => _selected != null ? _selected : null;

    public bool alreadySelecting => _selecting;

    /// <summary>The mouse pointer's state.</summary>
    public PointerEventData Pointer => _pointer ??= new PointerEventData(this) { pointerId = -1 };

    /// <summary>Whether the mouse is over a user-interface object.</summary>
    public bool IsPointerOverGameObject() => Pointer.pointerEnter != null;

    public void SetSelectedGameObject(SceneObject? selected) => SetSelectedGameObject(selected, BaseData());

    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? pointer)
    {
        if (_selecting)
        {
            Log.Error($"[EventSystem] Attempting to select {selected?.name} while already selecting an object.");
            return;
        }

        if (selected == _selected)
        {
            return;
        }

        _selecting = true;
        try
        {
            var data = pointer ?? BaseData();
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every hit at the event's position over all raycasters, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        _raycasters.Clear();
        _raycasters.AddRange(GraphicRaycaster.All);
        _raycasters.Sort(static (a, b) =>
        {
            // Later-drawn canvases first.
            int byOrder = b.sortOrderPriority.CompareTo(a.sortOrderPriority);
            return byOrder != 0 ? byOrder : b.canvas.RegistrationOrder.CompareTo(a.canvas.RegistrationOrder);
        });
        for (int i = 0; i < _raycasters.Count; i++)
        {
            if (_raycasters[i].isActiveAndEnabled)
            {
                _raycasters[i].Raycast(eventData, results);
            }
        }

        _raycasters.Clear();
    }

    /// <summary>Handles one frame of pointer input.</summary>
    public void ProcessPointer(PointerInput input)
    {
        var data = Pointer;
        data.Reset();
        data.delta = input.Position - data.position;
        data.position = input.Position;
        data.scrollDelta = input.Scroll;
        data.button = PointerEventData.InputButton.Left;
        RaycastAll(data, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        data.pointerCurrentRaycast = hit;
        _results.Clear();
        var over = hit.gameObject;

        if (input.Pressed)
        {
            Press(data, over, input.Time);
        }

        if (input.Released)
        {
            Release(data, over);
        }
        else
        {
            HandleEnterExit(data, over);
            if (input.Held || input.Pressed)
            {
                Drag(data);
            }
        }

        if (input.Scroll.sqrMagnitude > 0)
        {
            ExecuteEvents.ExecuteHierarchy(ExecuteEvents.GetEventHandler<IScrollHandler>(over), data, ExecuteEvents.scrollHandler);
        }
    }

    /// <summary>Sends submit, cancel and update-selected to the selected object.</summary>
    public void ProcessKeys(bool submit, bool cancel)
    {
        if (_selected == null)
        {
            return;
        }

        var data = BaseData();
        ExecuteEvents.Execute(_selected, data, ExecuteEvents.updateSelectedHandler);
        if (!sendNavigationEvents || data.used)
        {
            return;
        }

        if (submit)
        {
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.submitHandler);
        }

        if (cancel)
        {
            ExecuteEvents.Execute(_selected, data, ExecuteEvents.cancelHandler);
        }
    }

    /// <summary>True when a pressed pointer moved far enough from where it was pressed to start dragging.</summary>
    public static bool ShouldStartDrag(Vector2 pressPosition, Vector2 currentPosition, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPosition - currentPosition).sqrMagnitude >= threshold * threshold;

    protected override void OnEnable()
    {
        s_systems.Remove(this);
        s_systems.Add(this);
    }

    protected override void OnDisable()
    {
        s_systems.Remove(this);
        if (_pointer != null)
        {
            HandleEnterExit(_pointer, null);
        }
    }

    protected override void Start()
    {
        if (_firstSelected != null && _selected == null)
        {
            SetSelectedGameObject(_firstSelected);
        }
    }

    protected override void Update()
    {
        if (current != this || !readsInput)
        {
            return;
        }

        ProcessMouse();
        ProcessKeys(Input.GetKeyDown(KeyCode.Return), Input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// Handles the engine's mouse input of this frame: every press and release of the left button in turn, so a tap
    /// within one frame is a click, then the pointer where it is now, with the wheel. While the immediate-mode GUI
    /// captures the pointer (an overlay such as the debug console is open) the presses are the overlay's.
    /// </summary>
    public void ProcessMouse()
    {
        var buttonEvents = ImmediateGui.CapturesPointer ? [] : Input.State.MouseButtonEvents;
        foreach (var buttonEvent in buttonEvents)
        {
            if (buttonEvent.Button == 0)
            {
                ProcessPointer(PointerInput.FromButtonEvent(buttonEvent));
            }
        }

        ProcessPointer(PointerInput.FromMouse() with { Pressed = false, Released = false });
    }

    private BaseEventData BaseData()
    {
        var data = _baseData ??= new BaseEventData(this);
        data.Reset();
        return data;
    }

    private void Press(PointerEventData data, SceneObject? over, float time)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing outside the selected object (or its selectable parent) deselects it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != _selected)
        {
            SetSelectedGameObject(null, data);
        }

        HandleEnterExit(data, over);
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        if (pressed != null && pressed == data.lastPress && time - data.clickTime < doubleClickTime)
        {
            data.clickCount++;
        }
        else
        {
            data.clickCount = 1;
        }

        data.clickTime = time;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.lastPress = pressed;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }
    }

    private void Release(PointerEventData data, SceneObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }
        else if (data.pointerDrag != null && data.dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
        }

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag != null && data.dragging)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }

        data.dragging = false;
        data.pointerDrag = null;
        if (over != data.pointerEnter)
        {
            HandleEnterExit(data, null);
            HandleEnterExit(data, over);
        }
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null || !data.IsPointerMoving())
        {
            return;
        }

        if (!data.dragging && ShouldStartDrag(data.pressPosition, data.position, _pixelDragThreshold, data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;

            // A drag is not a click, even on an object that handles both.
            data.eligibleForClick = false;
        }

        if (!data.dragging)
        {
            return;
        }

        // A drag cancels the press: no click on release.
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }

        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter == null || data.pointerEnter == null)
        {
            for (int i = data.hovered.Count - 1; i >= 0; i--)
            {
                ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
            }

            data.hovered.Clear();
            if (newEnter == null)
            {
                data.pointerEnter = null;
                return;
            }
        }

        if (data.pointerEnter == newEnter && newEnter != null)
        {
            return;
        }

        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter.transform; t != null && t != common; t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }

        data.pointerEnter = newEnter;
        for (var t = newEnter!.transform; t != null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (var t = a.transform; t != null; t = t.parent)
        {
            for (var u = b.transform; u != null; u = u.parent)
            {
                if (t == u)
                {
                    return t;
                }
            }
        }

        return null;
    }
}
