using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The on-screen joystick: its base appears where the pointer goes down, the knob follows the drag,
/// and while held the input is published every frame as <see cref="MessageId.JoystickInput"/>, with
/// one (0, 0) on release. Keyboard and gamepad movement is published the same way while the screen
/// joystick is not held, so the player controller has one source of input.
/// </summary>
public sealed class Joystick : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [TemplateField] private EJoystickType joystickType = EJoystickType.Dynamic;
    [TemplateField] internal UIRect? background;
    [TemplateField] internal UIRect? handle;
    public float MoveThreshold { get; set; } = 1f;
    private Vector2 input;
    private bool isHandling;
    private UIRect? baseRect;
    private Canvas? canvas;
    private Vector2 radius;
    internal float deadZone;
    private Vector2 center = new(0.5f, 0.5f);
    private Vector2 fixedPosition;

    private bool axisHeld;

    protected override void OnStart()
    {
        baseRect = GetComponent<UIRect>();
        canvas = baseRect?.Canvas;
        if (background != null)
        {
            background.Pivot = center;
            fixedPosition = new Vector2(background.Object.LocalPosition.X, background.Object.LocalPosition.Y);
            radius = background.Size * 0.5f;
        }
        if (handle != null)
        {
            handle.SetAnchors(center);
            handle.Pivot = center;
            handle.Object.LocalPosition = Vector3.Zero;
        }
        ApplyMode();
    }

    private void ApplyMode()
    {
        if (background == null) return;
        if (joystickType == EJoystickType.Fixed)
        {
            background.Object.LocalPosition = new Vector3(fixedPosition, 0f);
            background.Object.SetActive(true);
        }
        else
        {
            background.Object.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (isHandling)
        {
            Publish(input);
            return;
        }
        // Keyboard or gamepad: the same message, while the screen joystick stays hidden.
        // The settings' keys are not walking keys while the form is up.
        var axis = Game.UIManager is { WalkingHolds: > 0 } ? Vector2.Zero : World.Input.MoveAxis;
        if (axis.LengthSquared() > 1e-10f)
        {
            if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);
            axisHeld = true;
            Publish(axis);
        }
        else if (axisHeld)
        {
            axisHeld = false;
            Publish(Vector2.Zero);
        }
    }

    protected override void OnDisable()
    {
        // A joystick hidden while held must not leave the player walking.
        if (isHandling || axisHeld) Publish(Vector2.Zero);
        isHandling = false;
        axisHeld = false;
        input = Vector2.Zero;
    }

    public void OnPointerDown(in PointerEventData eventData)
    {
        if (joystickType != EJoystickType.Fixed && background != null && baseRect != null &&
            baseRect.ScreenToLocalPoint(eventData.Position, out var local))
        {
            background.Object.LocalPosition = new Vector3(local, 0f);
            background.Object.SetActive(true);
        }
        OnDrag(eventData);
        isHandling = true;
    }

    public void OnDrag(in PointerEventData eventData)
    {
        if (background == null) return;
        var p = background.ScreenPosition;
        float scale = canvas?.ScaleFactor ?? 1f;
        var r = new Vector2(MathF.Max(radius.X * scale, 1e-3f), MathF.Max(radius.Y * scale, 1e-3f));
        // Screen y runs down; the joystick's y runs up the screen, towards +z in the world.
        var raw = new Vector2((eventData.Position.X - p.X) / r.X, -(eventData.Position.Y - p.Y) / r.Y);
        input = raw;
        float magnitude = raw.Length();
        HandleInput(magnitude, magnitude > 0f ? raw / magnitude : Vector2.Zero);
        if (handle != null) handle.Object.LocalPosition = new Vector3(input.X * radius.X, -input.Y * radius.Y, 0f);
    }

    public void OnPointerUp(in PointerEventData eventData)
    {
        if (joystickType != EJoystickType.Fixed) background?.Object.SetActive(false);
        input = Vector2.Zero;
        if (handle != null) handle.Object.LocalPosition = Vector3.Zero;
        isHandling = false;
        Publish(input);
    }

    /// <summary>Applies the dead zone and the unit limit; a dynamic base follows a finger that went too far.</summary>
    public void HandleInput(float magnitude, Vector2 normal)
    {
        if (joystickType == EJoystickType.Dynamic && magnitude > MoveThreshold && background != null)
        {
            var shift = normal * (magnitude - MoveThreshold) * radius;
            var at = background.Object.LocalPosition;
            background.Object.LocalPosition = new Vector3(at.X + shift.X, at.Y - shift.Y, at.Z);
        }
        if (magnitude <= deadZone) input = Vector2.Zero;
        else if (magnitude > 1f) input = normal;
    }

    private void Publish(Vector2 value) => Game.Messages.Fire(MessageId.JoystickInput, value);
}
