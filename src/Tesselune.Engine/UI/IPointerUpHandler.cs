namespace Tesselune.Engine;

/// <summary>Receives the release of a press that began on this element, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEventData eventData);
}
