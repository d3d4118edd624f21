/*
 * Keeps three flags (pointer inside, pointer down, selected) that the event handlers set, and
 * derives the visual state from them together with IsInteractable. Handlers go through
 * EvaluateAndTransitionToSelectionState and property setters through OnSetProperty; both end in
 * DoStateTransition, which applies the tint or sprite. Enabling and disabling add and remove the
 * control in a shared static list and show their state without a fade. A derived class that
 * overrides OnEnable or a pointer handler must call the base method, or the flags and the list go
 * stale.
 */
namespace Engine.UI;

/// <summary>
/// Base of interactive controls: an interactable flag (also limited by canvas groups above), a visual
/// state (normal, highlighted, pressed, selected, disabled) from pointer and selection events, and a
/// transition to show it: a colour tint of the target graphic faded over the colour block's duration,
/// or a sprite swap.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    /// <summary>
    /// Holds the enabled controls: OnEnable adds, OnDisable removes.
    /// </summary>
    private static readonly List<Selectable> s_selectables = new();

    [SerializeField("m_Transition")]
    private Transition _transition = Transition.ColorTint;

    [SerializeField("m_Colors")]
    private ColorBlock _colors = ColorBlock.defaultColorBlock;

    [SerializeField("m_SpriteState")]
    private SpriteState _spriteState;

    [SerializeField("m_Interactable")]
    private bool _interactable = true;

    [SerializeField("m_TargetGraphic")]
    private Graphic? _targetGraphic;

    /// <summary>
    /// Cached answer of the canvas groups above, refreshed in OnEnable and OnCanvasGroupChanged, so
    /// that IsInteractable need not ask them again.
    /// </summary>
    private bool _groupsAllowInteraction = true;

    /// <summary>
    /// A live view of the list, not a copy: enabling or disabling a control while enumerating it
    /// makes the enumeration throw.
    /// </summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => s_selectables;

    public Transition transition
    {
        get => _transition;
        set { _transition = value; OnSetProperty(); }
    }

    public ColorBlock colors
    {
        get => _colors;
        set { _colors = value; OnSetProperty(); }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set { _spriteState = value; OnSetProperty(); }
    }

    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set { _targetGraphic = value; OnSetProperty(); }
    }

    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            // A control that can no longer be used gives up the selection first, so the state
            // shown afterwards is worked out without it.
            if (!value && EventSystem.current?.currentSelectedGameObject == gameObject)
            {
                EventSystem.current.SetSelectedGameObject(null);
            }

            OnSetProperty();
        }
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllowInteraction;

    /// <summary>
    /// The order of the checks is the priority: disabled hides everything else, pressed beats
    /// selected, and selected beats highlighted. A selected control under the pointer therefore
    /// shows as selected.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection)
            {
                return SelectionState.Selected;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public virtual void Select()
    {
        var system = EventSystem.current;
        // While the event system is in the middle of changing the selection, the request is
        // dropped and not queued.
        if (system == null || system.alreadySelecting)
        {
            return;
        }

        system.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        // Selecting comes before the pressed flag is set, so a selected look brought on by
        // OnSelect is followed at once by the pressed one.
        if (IsInteractable() && eventData.currentEventSystem != null)
        {
            eventData.currentEventSystem.SetSelectedGameObject(gameObject, eventData);
        }

        // Set even when the control is not interactable: the state still reads as disabled, but
        // turns to pressed if the control becomes interactable while the button is held.
        isPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    protected override void Awake()
    {
        // Falls back to a graphic on the same object when none was assigned.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        s_selectables.Add(this);
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        // The object may have been selected while this control was disabled, in which case
        // OnSelect did not set the flag.
        if (EventSystem.current?.currentSelectedGameObject == gameObject)
        {
            hasSelection = true;
        }

        // A press from before is not carried over, and the first look appears at once instead of
        // fading in from an old one.
        isPointerDown = false;
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable()
    {
        s_selectables.Remove(this);
        // Cleared here because pointer exit, release or deselect events may not reach a disabled
        // control, which would come back with an old look.
        isPointerInside = false;
        isPointerDown = false;
        hasSelection = false;
        // Must be instant: DoStateTransition ignores fading requests from a control that is not
        // active and enabled.
        DoStateTransition(SelectionState.Normal, true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allowed = CanvasGroup.AllowsInteraction(transform);
        // A change in a group does not always change the answer for this control, so the
        // transition runs only when it does.
        if (allowed != _groupsAllowInteraction)
        {
            _groupsAllowInteraction = allowed;
            OnSetProperty();
        }
    }

    protected void EvaluateAndTransitionToSelectionState()
    {
        // The handlers have already stored their flag by now, so OnEnable can still take account
        // of it later.
        if (!IsActive())
        {
            return;
        }

        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Shows a state: tints the target graphic (fading unless <paramref name="instant"/>) or swaps its sprite.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Instant requests pass even when inactive, which lets OnDisable restore the normal look.
        if (!isActiveAndEnabled && !instant)
        {
            return;
        }

        switch (_transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                // The multiplier scales the whole tint, and a duration of 0 applies it without a
                // fade.
                _targetGraphic?.CrossFadeColor(tint * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, true, true);
                break;
            // A target that is not an Image has no sprite to swap and is left alone.
            case Transition.SpriteSwap when _targetGraphic is Image target:
                // The normal state clears the override, so the image shows its own sprite again.
                target.overrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Selected => _spriteState.selectedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    /// <summary>Shows the pressed state at once (the submit path of buttons).</summary>
    protected void ShowPressedNow() => DoStateTransition(SelectionState.Pressed, true);

    /// <summary>Shows the current state at once.</summary>
    protected void ShowCurrentNow() => DoStateTransition(currentSelectionState, true);

    /// <summary>The submit look: the pressed state at once, held for the colour fade duration (unscaled time), then the current state.</summary>
    protected void FlashPressed()
    {
        // This changes the look alone and leaves isPointerDown untouched, so the routine can later
        // return to whatever the flags say by then.
        ShowPressedNow();
        StartRoutine(ReturnAfterFade());
    }

    private System.Collections.IEnumerator ReturnAfterFade()
    {
        float elapsed = 0;
        // Read once, so changing the colours during the flash does not alter its length.
        float duration = colors.fadeDuration;
        // Unscaled time lets the flash end even when the time scale is 0. Time is added before the
        // wait: a duration of 0.1 at 0.03 s a frame waits four times, and a duration of 0 does not
        // wait at all.
        while (elapsed < duration)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }

        ShowCurrentNow();
    }

    private void OnSetProperty()
    {
        // While the control is disabled a changed property is just stored; OnEnable shows the
        // result.
        if (isActiveAndEnabled)
        {
            DoStateTransition(currentSelectionState, false);
        }
    }
}
