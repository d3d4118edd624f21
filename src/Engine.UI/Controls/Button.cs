namespace Engine.UI;

/// <summary>A selectable that fires <see cref="onClick"/> when clicked or submitted.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        Press();
    }

    /// <summary>Submit: click, show the pressed state for the fade duration (unscaled time), then the current state.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        FlashPressed();
    }

    /// <summary>Fires <see cref="onClick"/> when active and interactable.</summary>
    protected void Press()
    {
        if (!IsActive() || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}
