using System.Numerics;
using Brickway.Game.Cameras;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Keeps a result panel's parts off the character, wherever the finale view shows it: the parts above it (the
/// result, then the level line) rise just clear of its head, the parts below it (what was earned, then the button)
/// sink just clear of its feet. Parts already clear stay where the panel puts them. The screen comes first: a part
/// never leaves it, so a character low on the screen never pushes the button away; where both cannot hold, the part
/// lies over the character.
/// </summary>
public sealed class ClearOfCharacter : Component
{
    /// <summary>The parts that stand over the character, lowest first.</summary>
    public List<RectTransform> above = new();
    /// <summary>The parts that stand under it, highest first.</summary>
    public List<RectTransform> below = new();
    /// <summary>Room between the character and a part, between two parts pushed together and at the screen's edge, in reference pixels.</summary>
    public float gap = 12f;

    private readonly Dictionary<RectTransform, Vector2> _homes = new();
    private readonly List<Rect> _boxes = new();
    private RectTransform? _panel;

    protected internal override void OnStart()
    {
        _panel = GetComponent<RectTransform>();
        if (_panel == null) Engine.Current.Log.Error($"ClearOfCharacter on '{sceneObject.Path}' has no RectTransform to measure the screen by");
        foreach (var part in above.Concat(below))
            if (part != null) _homes[part] = part.anchoredPosition;
    }

    protected internal override void OnLateUpdate()
    {
        if (_panel == null || Camera.main is not { } camera) return;
        // The panel fills the screen; only the part of the character on it counts. A character dropping past the border
        // (the camera stopped there) is leaving the screen: the parts stay home instead of chasing it down.
        var screen = _panel.GetScreenRect().bounds;
        var character = CameraScript.scr is { end: true } ? default : CharacterOnScreen.Rect(camera).Intersect(screen);
        // Screen pixels per reference pixel.
        float perUnit = screen.height / MathF.Max(1f, _panel.rect.height);
        float room = gap * perUnit;
        Stack(above, character, screen, perUnit, room, up: true);
        Stack(below, character, screen, perUnit, room, up: false);
    }

    /// <summary>
    /// Pushes the parts clear of the character and of each other, outwards from it; then, from the outermost back in,
    /// brings each inside the screen and keeps the inner ones clear of it.
    /// </summary>
    private void Stack(List<RectTransform> parts, Rect character, Rect screen, float perUnit, float room, bool up)
    {
        _boxes.Clear();
        float edge = up ? character.yMax + room : character.yMin - room;
        foreach (var part in parts)
        {
            var box = Place(part, character, perUnit, edge, up);
            _boxes.Add(box);
            if (box.height > 0f) edge = up ? MathF.Max(edge, box.yMax + room) : MathF.Min(edge, box.yMin - room);
        }
        float limit = up ? screen.yMax - room : screen.yMin + room;
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var box = _boxes[i];
            if (box.height <= 0f) continue;
            float by = up ? MathF.Min(0f, limit - box.yMax) : MathF.Max(0f, limit - box.yMin);
            if (by != 0f)
            {
                box = box with { y = box.y + by };
                parts[i].anchoredPosition += new Vector2(0f, by / perUnit);
            }
            bool moved = parts[i].anchoredPosition != _homes[parts[i]];
            limit = !moved ? (up ? screen.yMax - room : screen.yMin + room) : up ? box.yMin - room : box.yMax + room;
        }
    }

    /// <summary>
    /// Puts the part at its home, then, when it lies in the character's column, moves it up until its bottom is at
    /// <paramref name="edge"/> or down until its top is, if it reaches past it.
    /// </summary>
    private Rect Place(RectTransform part, Rect character, float perUnit, float edge, bool up)
    {
        if (part == null || !_homes.TryGetValue(part, out var home)) return default;
        part.anchoredPosition = home;
        // Measured at full size: the parts pop in by their scale.
        var size = part.rect.size * perUnit;
        var centre = part.GetScreenRect().center;
        var box = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        if (character.width <= 0f || character.height <= 0f || box.xMax <= character.xMin || box.xMin >= character.xMax) return box;
        float by = up ? MathF.Max(0f, edge - box.yMin) : MathF.Min(0f, edge - box.yMax);
        if (by == 0f) return box;
        part.anchoredPosition = home + new Vector2(0f, by / perUnit);
        return box with { y = box.y + by };
    }
}
