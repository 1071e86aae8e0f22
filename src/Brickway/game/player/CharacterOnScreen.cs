using System.Numerics;
using Brickway.Platform.Rendering;
using Brickway.Platform.UI;

namespace Brickway.Game.Player;

/// <summary>Where the character is drawn on the screen: the box round every renderer of its body, for what must keep clear of it.</summary>
public static class CharacterOnScreen
{
    // Gathered once for the character of the level; its body keeps its renderers.
    private static PlayerScript? _character;
    private static MeshRenderer[] _body = Array.Empty<MeshRenderer>();

    /// <summary>The character's screen rectangle (pixels, origin bottom left); empty without a character.</summary>
    public static Rect Rect(Camera camera)
    {
        var player = PlayerScript.scr;
        if (player == null || player.IsDestroyed) return default;
        if (player != _character)
        {
            _character = player;
            _body = player.sceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        }
        if (_body.Length == 0) return default;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var part in _body) part.Encapsulate(ref min, ref max);
        return camera.ScreenRect(min, max);
    }

    internal static void Reset()
    {
        _character = null;
        _body = Array.Empty<MeshRenderer>();
    }
}
