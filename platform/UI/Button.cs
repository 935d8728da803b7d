namespace Quarnix.Platform.UI;

/// <summary>
/// A button: a click on release over it, and press and release events of their own for buttons
/// that act while held (the control pad).
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private int held;

    public UiEvent OnClick { get; } = new();

    public UiEvent PointerDown { get; } = new();

    public UiEvent PointerUp { get; } = new();

    public bool IsPressed => held > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        held++;
        PointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Every press that was reported is released, even if the button was switched off in
        // between, so a held pad button never sticks.
        if (held == 0)
        {
            return;
        }

        held--;
        PointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
        {
            OnClick.Invoke();
        }
    }
}
