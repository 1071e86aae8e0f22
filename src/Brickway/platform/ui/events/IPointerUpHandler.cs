namespace Brickway.Platform.UI.Events;

/// <summary>The pointer that went down on this element was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
