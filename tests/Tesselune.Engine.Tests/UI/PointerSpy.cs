/*
 * Receives pointer events on an object and keeps them in arrival order, so a test can check a
 * whole gesture as a list of words. Drags grows together with the "drag" entries, so its entries
 * match those in order.
 */
namespace Tesselune.Engine.Tests.UI;

/// <summary>Records the pointer events it receives, one word each.</summary>
internal sealed class PointerSpy : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();
    public List<PointerEventData> Drags { get; } = new();

    public void OnPointerDown(in PointerEventData eventData) => Events.Add("down");
    public void OnDrag(in PointerEventData eventData)
    {
        Events.Add("drag");
        Drags.Add(eventData);
    }
    public void OnPointerUp(in PointerEventData eventData) => Events.Add("up");
    public void OnPointerClick(in PointerEventData eventData) => Events.Add("click");
}
