using System.Numerics;

namespace Tesselune.Engine;

/// <summary>The pointer as a UI handler sees it; positions are screen pixels from the top left.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
