namespace Quarnix.Platform.UI;

/// <summary>An on/off switch with a checkmark graphic shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>
    /// One of a group in which one is always on (a choice of modes): a click on it while it is on leaves it on, and
    /// only choosing another switches it off.
    /// </summary>
    public bool StaysOnWhenClicked { get; set; }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Setting it raises <see cref="OnValueChanged"/> only when the value changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && !(IsOn && StaysOnWhenClicked))
        {
            IsOn = !IsOn;
        }
    }

    private void ShowCheckmark()
    {
        if (checkmark is not null)
        {
            checkmark.Enabled = isOn;
        }
    }
}
