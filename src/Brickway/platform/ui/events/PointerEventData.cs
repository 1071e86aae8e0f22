using System.Numerics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.UI.Events;

/// <summary>What a pointer handler is told. One instance is reused; copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    public int button;

    /// <summary>The object that received the press and gets the release and the click.</summary>
    public SceneObject? pointerPress;

    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? pointerEnter;
}
