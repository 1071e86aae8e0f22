namespace Brickway.Platform.UI.Events;

/// <summary>The pointer moved onto this element or a child of it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
