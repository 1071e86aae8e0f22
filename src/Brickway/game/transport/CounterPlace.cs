using System.Numerics;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using StandardAssets;

namespace Brickway.Game.Transport;

/// <summary>
/// Keeps the vehicle counter clear of what the player must see: standing over the character's head (filling the
/// vehicle from behind) it rises just above it, and while it would lie over the coin bar or the level caption it
/// is not drawn; far ahead near the top of the view the counter tells nothing yet.
/// </summary>
public sealed class CounterPlace : Component
{
    /// <summary>Pixels between the character's head and the lifted counter.</summary>
    public const float HeadRoom = 4f;

    private WorldLabel? _label;

    protected internal override void OnStart()
    {
        _label = GetComponent<WorldLabel>();
        if (_label == null) Engine.Current.Log.Error($"CounterPlace on '{sceneObject.Path}' has no WorldLabel to place");
    }

    protected internal override void OnLateUpdate()
    {
        if (_label == null || Camera.main is not { } camera) return;
        float height = Engine.Current.Screen.height;
        _label.screenOffset = Vector2.Zero;
        var box = _label.TextBox(camera, height);
        var character = CharacterOnScreen.Rect(camera);
        var overlap = character.Intersect(box);
        if (overlap.width > 0f && overlap.height > 0f)
        {
            _label.screenOffset = new Vector2(0f, character.yMax + HeadRoom - box.yMin);
            box = _label.TextBox(camera, height);
        }
        _label.hidden = HudPart.Covers(box);
    }
}
