using System.Numerics;
using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Mouse, keyboard and the first gamepad, read once per frame.</summary>
public sealed class RaylibInput : IInput
{
    private static readonly Dictionary<string, KeyboardKey> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Space"] = KeyboardKey.Space,
        ["Escape"] = KeyboardKey.Escape,
        ["Enter"] = KeyboardKey.Enter,
        ["Tab"] = KeyboardKey.Tab,
        ["F1"] = KeyboardKey.F1,
        ["F12"] = KeyboardKey.F12,
        ["T"] = KeyboardKey.T,
        ["P"] = KeyboardKey.P,
    };

    public Vector2 MoveAxis { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float ZoomDelta { get; private set; }

    // Held shoulder buttons zoom this many wheel notches a second.
    private const float ShoulderNotchesPerSecond = 5f;

    public bool IsKeyDown(string key) => Keys.TryGetValue(key, out var k) && Raylib.IsKeyDown(k);
    public bool WasKeyPressed(string key)
    {
        if (key == "Any") return anyKeyPressed;
        if (key == "GamepadA") return Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        if (Keys.TryGetValue(key, out var k) && Raylib.IsKeyPressed(k)) return true;
        // A gamepad's start button does what Escape does.
        return key == "Escape" && Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
    }

    private bool anyKeyPressed;

    public void Poll()
    {
        // Drains the frame's queue of pressed keys: only whether there was one is asked.
        anyKeyPressed = false;
        while (Raylib.GetKeyPressed() != 0) anyKeyPressed = true;
        PointerPosition = Raylib.GetMousePosition();
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);

        var axis = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) axis.Y += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) axis.Y -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) axis.X += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) axis.X -= 1f;
        if (axis != Vector2.Zero) axis = Vector2.Normalize(axis);

        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // A small dead zone keeps a resting stick from drifting the player.
            if (stick.Length() > 0.15f) axis = stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
        }
        MoveAxis = axis;

        float zoom = Raylib.GetMouseWheelMove();
        if (Raylib.IsGamepadAvailable(0))
        {
            float held = (Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1) ? 1f : 0f)
                - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1) ? 1f : 0f);
            zoom += held * ShoulderNotchesPerSecond * Raylib.GetFrameTime();
        }
        ZoomDelta = zoom;
    }
}
