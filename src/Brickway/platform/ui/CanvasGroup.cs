using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI;

/// <summary>
/// Settings for a whole UI sub-tree: its alpha multiplies into every graphic below, and it can stop the
/// sub-tree from catching the pointer or from receiving pointer events. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>Off: elements below still block the pointer but their handlers get no events.</summary>
    public bool interactable = true;

    /// <summary>Off: elements below are invisible to the UI raycast, so the pointer passes through them.</summary>
    public bool blocksRaycasts = true;
}
