namespace Brickway.Platform.UI.Events;

/// <summary>The pointer went down over this element or a child of it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
