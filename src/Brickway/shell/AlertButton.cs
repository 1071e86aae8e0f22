using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI.Events;

namespace StandardAssets;

/// <summary>A tap target of the alert dialog: a click over it runs its action.</summary>
public sealed class AlertButton : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
