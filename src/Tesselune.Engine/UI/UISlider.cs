using System.Numerics;

namespace Tesselune.Engine;

/// <summary>A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along it.</summary>
public sealed class UISlider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private UIRect? fill;
    private UIRect? handle;

    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; SetValueWithoutNotify(this.value); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; SetValueWithoutNotify(this.value); }
    }

    public float Value
    {
        get => value;
        set
        {
            // Compared after clamping: asking for 5 while already at a maximum of 1 raises no
            // event.
            float before = this.value;
            SetValueWithoutNotify(value);
            if (this.value != before) OnValueChanged?.Invoke(this.value);
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than 0/0, whose NaN would reach the anchors.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the left up to the value by its right anchor.</summary>
    public UIRect? FillRect
    {
        get => fill;
        set { fill = value; ShowValue(); }
    }

    /// <summary>Anchored at the value.</summary>
    public UIRect? HandleRect
    {
        get => handle;
        set { handle = value; ShowValue(); }
    }

    public event Action<float>? OnValueChanged;

    public void SetValueWithoutNotify(float newValue)
    {
        // Sorted because Math.Clamp throws when its low exceeds its high; with MinValue 10 and
        // MaxValue 0 the left end stands for 10.
        float low = MathF.Min(minValue, maxValue), high = MathF.Max(minValue, maxValue);
        value = Math.Clamp(newValue, low, high);
        ShowValue();
    }

    protected internal override void OnCreate() => UIRect.EnsureOn(Object);

    // How far right of the value's point the knob was taken, so a grabbed knob does not jump.
    private float grabOffset;

    void IPointerDownHandler.OnPointerDown(in PointerEventData eventData)
    {
        var area = UIRect.EnsureOn(Object).ScreenRect;
        grabOffset = handle != null && !handle.IsDestroyed && handle.RectContainsScreenPoint(eventData.Position)
            ? eventData.Position.X - (area.X + NormalizedValue * area.Width)
            : 0f;
        SetFromPointer(eventData.Position);
    }

    void IDragHandler.OnDrag(in PointerEventData eventData) => SetFromPointer(eventData.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var rect = UIRect.EnsureOn(Object);
        var area = rect.ScreenRect;
        if (area.Width <= 0f) return;
        NormalizedValue = (screen.X - grabOffset - area.X) / area.Width;
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (fill != null && !fill.IsDestroyed)
        {
            // Each rectangle keeps its own Y anchors, so its vertical placement survives.
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (handle != null && !handle.IsDestroyed)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }
}
