namespace Tesselune.Engine;

/// <summary>Receives a press released over the same element it began on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEventData eventData);
}
