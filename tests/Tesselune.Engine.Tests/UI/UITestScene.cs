/*
 * Builds UI elements under one canvas and plays pointer input against them. Rect sets the whole
 * layout, Box narrows it to a placement by corner and size, and the pointer calls all go through
 * Frame, which writes the pointer state and then steps the world once. A test can therefore assert
 * right after a call, with no step of its own.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.UI;

/// <summary>A world with one canvas, a scripted pointer and helpers to build elements and press.</summary>
internal sealed class UITestScene
{
    public UITestScene(float width = 1280f, float height = 720f)
    {
        World = new World();
        World.ScreenSize = new Vector2(width, height);
        World.Input = Input;
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public World World { get; }
    public NullInput Input { get; } = new();
    public Canvas Canvas { get; }

    public UIRect Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, SceneObject? parent = null)
    {
        // Without a parent the element hangs directly under the canvas object.
        var rect = World.CreateObject(name, parent ?? Canvas.Object).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An element placed by its top-left corner in its parent's top-left corner.</summary>
    public T Box<T>(string name, float x, float y, float width, float height, SceneObject? parent = null) where T : Behaviour, new()
    {
        var rect = Rect(name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y), parent);
        return rect.Object.AddComponent<T>();
    }

    public void Press(float x, float y) => Frame(new Vector2(x, y), true);
    /// <summary>
    /// Moves with the pointer held down, so after Press this is a drag.
    /// </summary>
    public void MoveTo(float x, float y) => Frame(new Vector2(x, y), true);
    public void Release(float x, float y) => Frame(new Vector2(x, y), false);

    /// <summary>
    /// Takes two frames, one down and one up, so 2/60 s of world time pass.
    /// </summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    private void Frame(Vector2 position, bool down)
    {
        Input.PointerPosition = position;
        Input.PointerDown = down;
        World.Step(1f / 60f);
    }
}
