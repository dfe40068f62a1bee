namespace Tesselune.Engine;

/// <summary>An on/off switch flipped by a click; shows its check mark while on.</summary>
public sealed class UIToggle : Behaviour, IPointerClickHandler
{
    private bool isOn;
    private UIGraphic? checkmark;

    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Enabled while the toggle is on.</summary>
    public UIGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public event Action<bool>? OnValueChanged;

    /// <summary>Sets the state without telling the listeners: for forms showing a stored setting.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void OnCreate() => UIRect.EnsureOn(Object);

    void IPointerClickHandler.OnPointerClick(in PointerEventData eventData)
    {
        if (Interactable) IsOn = !isOn;
    }

    private void ShowState()
    {
        if (checkmark != null && !checkmark.IsDestroyed) checkmark.Enabled = isOn;
    }
}
