using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>
/// The start tap: a press that hits no UI element starts the level, once per level. Once the level has a result
/// (pending or shown) taps are ignored until the scene reloads, so a tap under the result never starts it again.
/// </summary>
public sealed class OnClick : Component
{
    protected internal override void OnUpdate()
    {
        if (!SA.Hide.isGame && Values.levelCompleted == null && Input.GetMouseButtonDown(0) && !IsPointerOverUIElement()) SA.StartGame();
    }

    /// <summary>Whether a UI raycast at the pointer hits any element.</summary>
    public static bool IsPointerOverUIElement() => Engine.Current.Ui.IsPointerOverUI;
}
