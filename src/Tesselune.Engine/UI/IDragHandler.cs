namespace Tesselune.Engine;

/// <summary>Receives the pointer's moves while a press that began on this element is held.</summary>
public interface IDragHandler
{
    void OnDrag(in PointerEventData eventData);
}
