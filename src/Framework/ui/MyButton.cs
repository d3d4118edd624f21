using Engine;
using Engine.Lua;
using Engine.UI;

namespace FW;

/// <summary>
/// A button with click, double-click and repeating long-press events. A click first asks the scripts to play the
/// click sound (<c>Main.PlayAudio(my_audioId)</c>). Holding it fires <see cref="onLongPress"/> every
/// <see cref="my_longPressTime"/> seconds after the first <see cref="my_longPressTime"/>; leaving the button after a
/// long press counts as a click. Keyboard or controller submit clicks it without a sound.
/// </summary>
public class MyButton : Selectable, IPointerClickHandler, ISubmitHandler
{
    private const string ScriptModule = "Main";
    private const string SoundFunction = "PlayAudio";

    /// <summary>Seconds of holding before, and between, long-press events.</summary>
    [SerializeField] public float my_longPressTime = 0.2f;

    /// <summary>The sound id the scripts get on a click.</summary>
    [SerializeField] public int my_audioId = 51;

    [SerializeField] private ButtonClickedEvent m_OnClick = new();
    [SerializeField] private ButtonLongPressEvent m_onLongPress = new();
    [SerializeField] private ButtonClickedEvent? m_onDoubleClick = new();

    private bool my_isStartPress;
    private float my_curPointDownTime;
    private bool my_longPressTrigger;

    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new ButtonClickedEvent();
    }

    public ButtonLongPressEvent onLongPress
    {
        get => m_onLongPress;
        set => m_onLongPress = value ?? new ButtonLongPressEvent();
    }

    /// <summary>Fired instead of <see cref="onClick"/> by the second click of a double click; null turns double clicks into clicks.</summary>
    public ButtonClickedEvent? OnDoubleClick
    {
        get => m_onDoubleClick;
        set => m_onDoubleClick = value;
    }

    /// <summary>The pointer is down on the button.</summary>
    public bool isPressing => my_isStartPress;

    /// <summary>A long-press event fired during the current press.</summary>
    public bool isLongPressing => my_longPressTrigger;

    /// <summary>Fires <see cref="onClick"/> when usable, without the click sound.</summary>
    public void Press()
    {
        if (IsUsable())
        {
            m_OnClick.Invoke();
        }
    }

    /// <summary>Removes every listener of the click, long-press and double-click events.</summary>
    public void RemoveAddListener()
    {
        m_OnClick.RemoveAllListeners();
        m_onLongPress.RemoveAllListeners();
        m_onDoubleClick?.RemoveAllListeners();
    }

    /// <summary>Forgets the current press.</summary>
    public void PressExit()
    {
        my_isStartPress = false;
        my_longPressTrigger = false;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        my_curPointDownTime = Time.time;
        my_isStartPress = true;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        my_isStartPress = false;
        my_longPressTrigger = false;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        my_isStartPress = false;
        if (my_longPressTrigger)
        {
            my_longPressTrigger = false;
            ClickWithSound();
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsUsable() || my_longPressTrigger)
        {
            return;
        }

        if (eventData.clickCount != 2)
        {
            ClickWithSound();
        }
        else if (m_onDoubleClick is not null)
        {
            PlayClickSound();
            m_onDoubleClick.Invoke();
        }
    }

    /// <summary>Submit: click, show the pressed state for the colour fade duration (unscaled time), then the current state.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsUsable())
        {
            return;
        }

        FlashPressed();
    }

    protected override void Update()
    {
        if (IsUsable() && (my_isStartPress || my_longPressTrigger) && Time.time - my_curPointDownTime > my_longPressTime)
        {
            m_onLongPress.Invoke();
            my_longPressTrigger = true;
            my_curPointDownTime = Time.time;
        }
    }

    private bool IsUsable() => IsActive() && IsInteractable();

    private void ClickWithSound()
    {
        PlayClickSound();
        m_OnClick.Invoke();
    }

    // The sound belongs to the scripts; without a Lua manager there is none.
    private void PlayClickSound()
    {
        if (!LuaManager.HasInstance)
        {
            return;
        }

        try
        {
            LuaManager.Instance.CallMethod(ScriptModule, SoundFunction, my_audioId);
        }
        catch (LuaException e)
        {
            Log.Error($"[MyButton] {ScriptModule}.{SoundFunction}({my_audioId}) failed: {e.Message}");
        }
    }

    /// <summary>Listeners of a click or a double click.</summary>
    public sealed class ButtonClickedEvent : UIEvent
    {
    }

    /// <summary>Listeners of a long press.</summary>
    public sealed class ButtonLongPressEvent : UIEvent
    {
    }
}
