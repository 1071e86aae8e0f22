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
    // The character's body as drawn, gathered once for the character of the level.
    private PlayerScript? _character;
    private MeshRenderer[] _body = Array.Empty<MeshRenderer>();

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
        if (Body() is { Length: > 0 } body)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var part in body) part.Encapsulate(ref min, ref max);
            var character = camera.ScreenRect(min, max);
            var overlap = character.Intersect(box);
            if (overlap.width > 0f && overlap.height > 0f)
            {
                _label.screenOffset = new Vector2(0f, character.yMax + HeadRoom - box.yMin);
                box = _label.TextBox(camera, height);
            }
        }
        _label.hidden = HudPart.Covers(box);
    }

    private MeshRenderer[] Body()
    {
        var player = PlayerScript.scr;
        if (player == null || player.IsDestroyed) return Array.Empty<MeshRenderer>();
        if (player != _character)
        {
            _character = player;
            _body = player.sceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        }
        return _body;
    }
}
