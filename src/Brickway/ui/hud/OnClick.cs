using Brickway.Platform;

namespace StandardAssets;

/// <summary>The start tap: a press that hits no UI element starts the level, once per level.</summary>
public sealed class OnClick : Component
{
    protected internal override void OnUpdate()
    {
        if (!SA.Hide.isGame && Input.GetMouseButtonDown(0) && !IsPointerOverUIElement()) SA.StartGame();
    }

    /// <summary>Whether a UI raycast at the pointer hits any element.</summary>
    public static bool IsPointerOverUIElement() => Engine.Current.Ui.IsPointerOverUI;
}
