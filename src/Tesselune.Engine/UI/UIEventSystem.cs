using System.Numerics;

namespace Tesselune.Engine;

/// <summary>
/// Routes the pointer to UI elements and lists what the canvases draw, both in draw order:
/// canvases by sort order, then each canvas's tree depth first, a parent before its children and
/// earlier siblings before later ones. What is drawn later lies on top and is hit first.
/// <para>Once a frame, before the behaviours' updates: a press goes to the topmost element under the
/// pointer that catches it (an enabled raycast-target graphic, or a behaviour handling pointer
/// events) and from there up to the nearest handler of each kind; moves while held go to the drag
/// handler found at the press, the release to its up handler, and a click follows when the release
/// is over the element whose click handler the press found. An element that catches the pointer but
/// has no handler above it swallows the press.</para>
/// </summary>
public sealed class UIEventSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private long nextSequence;
    private bool orderDirty;

    private bool wasDown;
    private Vector2 lastPosition;
    private Vector2 pressPosition;
    private Behaviour? downHandler;
    private Behaviour? dragHandler;
    private Behaviour? upHandler;
    private Behaviour? clickHandler;

    internal UIEventSystem(World world) => this.world = world;

    /// <summary>The enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The object that caught the current press; null when the pointer is up or the press missed the UI.</summary>
    public SceneObject? PressedObject { get; private set; }

    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverUI => Raycast(world.Input.PointerPosition) != null;

    /// <summary>The topmost object under a screen point that catches the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitTest(canvas.Object, canvas.Object, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Fills <paramref name="items"/> with what the enabled canvases draw, bottom first; allocates nothing once the list has grown.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) Collect(canvas.Object, canvas.Object, 1f, items);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++nextSequence;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    internal void Step()
    {
        var input = world.Input;
        var position = input.PointerPosition;
        bool down = input.PointerDown;
        if (down && !wasDown) Press(position);
        else if (wasDown)
        {
            if (position != lastPosition) Drag(position);
            if (!down) Release(position);
        }
        wasDown = down;
        lastPosition = position;
    }

    private void Press(Vector2 position)
    {
        pressPosition = position;
        var hit = Raycast(position);
        PressedObject = hit;
        downHandler = FindHandler<IPointerDownHandler>(hit);
        dragHandler = FindHandler<IDragHandler>(hit);
        upHandler = FindHandler<IPointerUpHandler>(hit);
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        var pointer = new PointerEventData(position, position, Vector2.Zero);
        if (downHandler != null) ((IPointerDownHandler)downHandler).OnPointerDown(pointer);
    }

    private void Drag(Vector2 position)
    {
        if (!Live(dragHandler)) return;
        var pointer = new PointerEventData(position, pressPosition, position - lastPosition);
        ((IDragHandler)dragHandler!).OnDrag(pointer);
    }

    private void Release(Vector2 position)
    {
        var pointer = new PointerEventData(position, pressPosition, Vector2.Zero);
        var up = upHandler;
        var click = clickHandler;
        downHandler = dragHandler = upHandler = clickHandler = null;
        PressedObject = null;
        if (Live(up)) ((IPointerUpHandler)up!).OnPointerUp(pointer);
        if (Live(click) && FindHandler<IPointerClickHandler>(Raycast(position)) == click)
            ((IPointerClickHandler)click!).OnPointerClick(pointer);
    }

    private static bool Live(Behaviour? handler) => handler != null && handler.IsActiveAndEnabled;

    // From the hit object up to its canvas: the first enabled behaviour of that kind.
    private static Behaviour? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return components[i];
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject obj, SceneObject root, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj != root && obj.GetComponent<Canvas>() != null) return null;
        var group = obj.GetComponent<UIAlphaGroup>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksPointer) return null;
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(obj.Children[i], root, screen);
            if (hit != null) return hit;
        }
        if (!CatchesPointer(obj)) return null;
        var rect = obj.GetComponent<UIRect>();
        return rect != null && rect.RectContainsScreenPoint(screen) ? obj : null;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UIGraphic graphic)
            {
                if (graphic.RaycastTarget) return true;
            }
            else if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler) return true;
        }
        return false;
    }

    private static void Collect(SceneObject obj, SceneObject root, float alpha, List<UIDrawItem> items)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj != root && obj.GetComponent<Canvas>() != null) return;
        var group = obj.GetComponent<UIAlphaGroup>();
        if (group != null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        var components = obj.Components;
        UIRect? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIGraphic graphic || !graphic.IsActiveAndEnabled) continue;
            rect ??= obj.GetComponent<UIRect>();
            if (rect != null && graphic.TryMakeDrawItem(rect, alpha, out var item)) items.Add(item);
        }
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.Children[i], root, alpha, items);
    }

    // Insertion sort: the list is short and nearly always sorted already.
    private void SortCanvases()
    {
        if (!orderDirty) return;
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        orderDirty = false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableSequence < b.EnableSequence);
}
