using System.Numerics;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Keeps a result panel's parts off the character, wherever the finale view shows it: the parts above it (the
/// result, then the level line) rise just clear of its head, the parts below it (what was earned, then the button)
/// sink just clear of its feet. Parts already clear stay where the panel puts them.
/// </summary>
public sealed class ClearOfCharacter : Component
{
    /// <summary>The parts that stand over the character, lowest first.</summary>
    public List<RectTransform> above = new();
    /// <summary>The parts that stand under it, highest first.</summary>
    public List<RectTransform> below = new();
    /// <summary>Room between the character and a part, and between two parts pushed together, in reference pixels.</summary>
    public float gap = 12f;

    private readonly Dictionary<RectTransform, Vector2> _homes = new();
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
        var character = CharacterOnScreen.Rect(camera);
        // Screen pixels per reference pixel, from the panel, which fills the screen.
        float perUnit = _panel.GetScreenRect().height / MathF.Max(1f, _panel.rect.height);
        float room = gap * perUnit;
        float floor = character.yMax + room, ceiling = character.yMin - room;
        foreach (var part in above)
        {
            var box = Place(part, character, perUnit, floor, up: true);
            floor = MathF.Max(floor, box.yMax + room);
        }
        foreach (var part in below)
        {
            var box = Place(part, character, perUnit, ceiling, up: false);
            ceiling = MathF.Min(ceiling, box.yMin - room);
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
        if (character.width <= 0f || box.xMax <= character.xMin || box.xMin >= character.xMax) return box;
        float by = up ? MathF.Max(0f, edge - box.yMin) : MathF.Min(0f, edge - box.yMax);
        if (by == 0f) return box;
        part.anchoredPosition = home + new Vector2(0f, by / perUnit);
        return box with { y = box.y + by };
    }
}
