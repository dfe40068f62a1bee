using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Works a form without the mouse: Tab or Down moves the focus to the next button, switch or
/// slider, Shift+Tab or Up to the one before (the gamepad's d-pad and stick do the same), Left and
/// Right move a slider, Enter (the pad's A) presses a button or flips a switch. A bright frame over
/// the focused element shows where the focus is; it appears with the first key and goes with the mouse.
/// </summary>
public sealed class FormFocus
{
    /// <summary>How far Left or Right moves a slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly List<Behaviour> controls = new();
    private SceneObject? scope;
    private int index = -1;
    private UIRect? frame;
    private Vector2 pointerAt;

    /// <summary>The focused button, switch or slider, or null before the first key.</summary>
    public Behaviour? Focused => index >= 0 && index < controls.Count ? controls[index] : null;

    /// <summary>One frame of keys for the form on top; <paramref name="within"/> is the layer being worked (a question over the form).</summary>
    public void Step(World world, SceneObject within)
    {
        Collect(within);
        var input = world.Input;
        // The mouse takes over again as soon as it moves.
        if (input.PointerPosition != pointerAt)
        {
            pointerAt = input.PointerPosition;
            if (index >= 0) Hide();
            return;
        }
        bool back = input.WasKeyPressed("Up") || (input.WasKeyPressed("Tab") && input.IsKeyDown("Shift"));
        bool next = input.WasKeyPressed("Down") || (input.WasKeyPressed("Tab") && !input.IsKeyDown("Shift"));
        if (next || back)
        {
            if (controls.Count == 0) return;
            index = index < 0 ? (next ? 0 : controls.Count - 1) : (index + (next ? 1 : -1) + controls.Count) % controls.Count;
            Show(world);
            return;
        }
        if (Focused is not { } focused) return;
        if (focused is UISlider slider)
        {
            if (input.WasKeyPressed("Left")) slider.NormalizedValue -= SliderStep;
            if (input.WasKeyPressed("Right")) slider.NormalizedValue += SliderStep;
        }
        if (input.WasKeyPressed("Enter"))
        {
            if (focused is UIButton button) button.Click();
            else if (focused is UIToggle toggle) toggle.IsOn = !toggle.IsOn;
        }
        Show(world);
    }

    /// <summary>The controls of the layer in tree order, its close button last; the focus stays on the same control.</summary>
    private void Collect(SceneObject within)
    {
        var was = Focused;
        if (within != scope) index = -1;
        scope = within;
        controls.Clear();
        Behaviour? close = null;
        foreach (var b in within.GetComponentsInChildren<Behaviour>())
        {
            if (b is not (UIButton or UIToggle or UISlider) || !b.IsActiveAndEnabled) continue;
            if (b.Object.Name == "close") close = b;
            else controls.Add(b);
        }
        if (close != null) controls.Add(close);
        if (was != null) index = controls.IndexOf(was);
    }

    private void Show(World world)
    {
        if (Focused is not { } focused) return;
        if (frame == null || frame.IsDestroyed)
        {
            var o = world.CreateObject("focus");
            frame = o.AddComponent<UIRect>();
            var image = o.AddComponent<UIImage>();
            image.Color = new Color(1f, 0.85f, 0.2f, 0.35f);
            image.RaycastTarget = false;
            image.CornerRadius = 12f;
        }
        if (frame.Object.Parent != focused.Object) frame.Object.SetParent(focused.Object, worldPositionStays: false);
        frame.Object.SetAsLastSibling();
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.One;
        frame.SizeDelta = new Vector2(12f, 12f);
        frame.AnchoredPosition = Vector2.Zero;
        frame.Object.SetActive(true);
    }

    private void Hide()
    {
        index = -1;
        if (frame != null && !frame.IsDestroyed) frame.Object.SetActive(false);
    }

    /// <summary>Forgets the focus when the form closes; the frame goes with the form's objects.</summary>
    public void Reset()
    {
        Hide();
        scope = null;
        controls.Clear();
    }
}
