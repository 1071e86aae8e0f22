namespace Brickway.Platform;

/// <summary>Pressed and released over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
