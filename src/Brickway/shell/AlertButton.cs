using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Platform.UI.Events;

namespace StandardAssets;

/// <summary>A tap target of the alert dialog: a click over it runs its action. The pad and the keys reach its buttons, not its backdrop.</summary>
public sealed class AlertButton : Component, IPointerClickHandler, IFocusable
{
    public Action? onClick;
    public bool focusable = true;
    public bool focusFirst;

    public bool canFocus => focusable;
    public bool isFirstFocus => focusFirst;
    public FocusRing focusRing => FocusLook.Current;

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
