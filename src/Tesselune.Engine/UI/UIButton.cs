namespace Tesselune.Engine;

/// <summary>Runs its click actions when a press that began on it is released over it.</summary>
public sealed class UIButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now; for a pressed look.</summary>
    public bool IsPressed { get; private set; }

    public event Action? OnClick;

    /// <summary>Clicks as the pointer would, if the button can be clicked; for scripted players.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }

    protected internal override void OnCreate() => UIRect.EnsureOn(Object);
    protected internal override void OnDisable() => IsPressed = false;

    void IPointerDownHandler.OnPointerDown(in PointerEventData eventData) => IsPressed = Interactable;
    void IPointerUpHandler.OnPointerUp(in PointerEventData eventData) => IsPressed = false;
    void IPointerClickHandler.OnPointerClick(in PointerEventData eventData) => Click();
}
