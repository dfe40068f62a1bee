using System.Numerics;

namespace Tesselune.Engine;

/// <summary>What the player's devices say this frame. Screen positions are pixels from the top left.</summary>
public interface IInput
{
    /// <summary>Keyboard arrows/WASD or a gamepad stick, each axis in [-1, 1]; y is "up the screen".</summary>
    Vector2 MoveAxis { get; }
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    bool IsKeyDown(string key);
    bool WasKeyPressed(string key);

    /// <summary>The name of the first key pressed this frame ("W", "F5", "Space"), for setting a key; null when none was.</summary>
    string? PressedKeyName => null;

    /// <summary>Zoom steps this frame toward the view's subject (mouse-wheel notches, shoulder buttons); negative is away.</summary>
    float ZoomDelta => 0f;
}
