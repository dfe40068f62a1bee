namespace Tesselune.Engine;

/// <summary>Receives the press of the pointer on this element or a child that passes it up.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEventData eventData);
}
