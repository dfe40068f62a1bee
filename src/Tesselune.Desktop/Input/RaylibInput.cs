using System.Numerics;
using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Mouse, keyboard and the first gamepad, read once per frame.</summary>
public sealed class RaylibInput : IInput
{
    private static readonly Dictionary<string, KeyboardKey> Keys = MakeKeys();
    private static readonly Dictionary<KeyboardKey, string> Names = Keys.GroupBy(k => k.Value).ToDictionary(g => g.Key, g => g.First().Key);

    // Every key an action can be given, and the ones the forms and the game ask for by name.
    private static Dictionary<string, KeyboardKey> MakeKeys()
    {
        var keys = new Dictionary<string, KeyboardKey>(StringComparer.OrdinalIgnoreCase)
        {
            ["Space"] = KeyboardKey.Space,
            ["Escape"] = KeyboardKey.Escape,
            ["Enter"] = KeyboardKey.Enter,
            ["Tab"] = KeyboardKey.Tab,
            ["Backspace"] = KeyboardKey.Backspace,
            ["Insert"] = KeyboardKey.Insert,
            ["Delete"] = KeyboardKey.Delete,
            ["Home"] = KeyboardKey.Home,
            ["End"] = KeyboardKey.End,
            ["PageUp"] = KeyboardKey.PageUp,
            ["PageDown"] = KeyboardKey.PageDown,
            ["Pause"] = KeyboardKey.Pause,
            ["Minus"] = KeyboardKey.Minus,
            ["Equal"] = KeyboardKey.Equal,
            ["Comma"] = KeyboardKey.Comma,
            ["Period"] = KeyboardKey.Period,
            ["Slash"] = KeyboardKey.Slash,
            ["Semicolon"] = KeyboardKey.Semicolon,
            ["Up"] = KeyboardKey.Up,
            ["Down"] = KeyboardKey.Down,
            ["Left"] = KeyboardKey.Left,
            ["Right"] = KeyboardKey.Right,
        };
        for (char c = 'A'; c <= 'Z'; c++) keys[c.ToString()] = KeyboardKey.A + (c - 'A');
        for (char c = '0'; c <= '9'; c++) keys[c.ToString()] = KeyboardKey.Zero + (c - '0');
        for (int f = 1; f <= 12; f++) keys["F" + f] = KeyboardKey.F1 + (f - 1);
        return keys;
    }

    /// <summary>The key of an action, as the settings say; the default keys until the host sets it.</summary>
    public Func<CasualFramework.KeyAction, string> Binding { get; set; } = CasualFramework.KeyBindings.Default;

    private bool Down(CasualFramework.KeyAction action) => Keys.TryGetValue(Binding(action), out var k) && Raylib.IsKeyDown(k);

    /// <summary>Whether the key of an action was pressed this frame.</summary>
    public bool Pressed(CasualFramework.KeyAction action) => Keys.TryGetValue(Binding(action), out var k) && Raylib.IsKeyPressed(k);

    public string? PressedKeyName { get; private set; }

    public Vector2 MoveAxis { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float ZoomDelta { get; private set; }

    // Held shoulder buttons zoom this many wheel notches a second.
    private const float ShoulderNotchesPerSecond = 5f;

    public bool IsKeyDown(string key)
    {
        if (key == "Shift") return Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return Keys.TryGetValue(key, out var k) && Raylib.IsKeyDown(k);
    }

    public bool WasKeyPressed(string key)
    {
        if (key == "Any") return anyKeyPressed;
        bool pad = Raylib.IsGamepadAvailable(0);
        if (key == "GamepadA") return pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        if (Keys.TryGetValue(key, out var k) && Raylib.IsKeyPressed(k)) return true;
        if (!pad) return false;
        // The gamepad works the forms: its d-pad and a flick of the stick move the focus, A picks, B goes back, Start is Escape.
        return key switch
        {
            "Escape" => Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight),
            "Enter" => Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown),
            "Cancel" => Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight),
            "Up" => Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp) || flick == Flick.Up,
            "Down" => Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown) || flick == Flick.Down,
            "Left" => Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft) || flick == Flick.Left,
            "Right" => Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight) || flick == Flick.Right,
            _ => false,
        };
    }

    private enum Flick { None, Up, Down, Left, Right }

    // The stick's direction this frame when it has just left the middle, as a d-pad press.
    private Flick flick;
    private bool stickOut;

    private bool anyKeyPressed;

    public void Poll()
    {
        // Drains the frame's queue of pressed keys: only whether there was one is asked.
        anyKeyPressed = false;
        PressedKeyName = null;
        for (int code; (code = Raylib.GetKeyPressed()) != 0;)
        {
            anyKeyPressed = true;
            if (PressedKeyName == null && Names.TryGetValue((KeyboardKey)code, out var name)) PressedKeyName = name;
        }
        PointerPosition = Raylib.GetMousePosition();
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);

        var axis = Vector2.Zero;
        if (Down(CasualFramework.KeyAction.WalkUp) || Raylib.IsKeyDown(KeyboardKey.Up)) axis.Y += 1f;
        if (Down(CasualFramework.KeyAction.WalkDown) || Raylib.IsKeyDown(KeyboardKey.Down)) axis.Y -= 1f;
        if (Down(CasualFramework.KeyAction.WalkRight) || Raylib.IsKeyDown(KeyboardKey.Right)) axis.X += 1f;
        if (Down(CasualFramework.KeyAction.WalkLeft) || Raylib.IsKeyDown(KeyboardKey.Left)) axis.X -= 1f;
        if (axis != Vector2.Zero) axis = Vector2.Normalize(axis);

        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // A small dead zone keeps a resting stick from drifting the player.
            if (stick.Length() > 0.15f) axis = stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
            bool out_ = stick.Length() > 0.6f;
            flick = out_ && !stickOut
                ? MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? Flick.Right : Flick.Left) : (stick.Y > 0 ? Flick.Up : Flick.Down)
                : Flick.None;
            stickOut = out_;
        }
        else flick = Flick.None;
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
