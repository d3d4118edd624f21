namespace Engine.UI;

/// <summary>An on/off selectable: clicking flips <see cref="isOn"/>, shows or hides its check graphic and fires the change event.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField("m_IsOn")]
    private bool _isOn;

    [SerializeField("graphic")]
    private Graphic? _graphic;

    [SerializeField("m_Group")]
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; set; } = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; ShowCheck(true); }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without firing the change event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, false);
            }
        }

        ShowCheck(true);
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // A group that does not allow all off keeps its one toggle on.
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOn(this) && isActiveAndEnabled)
        {
            return;
        }

        _isOn = value;
        if (_group != null && isActiveAndEnabled && value)
        {
            _group.NotifyToggleOn(this, notify);
        }

        ShowCheck(!notify);
        if (notify)
        {
            onValueChanged.Invoke(_isOn);
        }
    }

    private void ShowCheck(bool instant) => _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : colors.fadeDuration, true);

    // A control that goes fires nothing more: its listeners (callbacks into scripts among them) are let go of with it.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        onValueChanged.RemoveAllListeners();
    }
}
