using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.UI;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Rendering;

/// <summary>
/// A short text that stands in the world at its object's position and always faces the camera (the
/// vehicle counter "0/50"). It is drawn over the 3D view, so walls never hide it.
/// </summary>
public sealed class WorldLabel : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of a line in world units; the label grows as the camera comes closer.</summary>
    public float size = 0.6f;

    /// <summary>Palette font name; an unknown or empty name falls back to the plain font.</summary>
    public string font = "";

    /// <summary>A dark copy behind the text, a few pixels down, so it reads over bright ground.</summary>
    public bool shadow = true;

    /// <summary>Not drawn this frame (kept clear of the HUD); the text stays.</summary>
    public bool hidden;

    /// <summary>Pixels the label is moved on the screen from its object's point (lifted clear of the character).</summary>
    public Vector2 screenOffset;

    /// <summary>Width of a character as a share of the line size, near enough for the bold faces the labels use.</summary>
    public const float CharWidth = 0.62f;

    /// <summary>
    /// Where the label stands on a screen <paramref name="screenHeight"/> pixels high: its centre (pixels from the
    /// bottom-left corner) and its line size in pixels. False behind the camera.
    /// </summary>
    public bool Place(Camera camera, float screenHeight, out Vector2 centre, out float lineSize)
    {
        var p = camera.WorldToScreenPoint(transform.position);
        centre = new Vector2(p.X, p.Y) + screenOffset;
        lineSize = 0f;
        if (p.Z <= camera.nearClipPlane) return false;
        float perUnit = screenHeight / (2f * MathF.Tan(camera.fieldOfView * 0.5f * Rotations.Deg2Rad));
        lineSize = size * perUnit / p.Z;
        return true;
    }

    /// <summary>The screen rectangle its text covers (origin bottom left); empty behind the camera.</summary>
    public Rect TextBox(Camera camera, float screenHeight)
    {
        if (!Place(camera, screenHeight, out var centre, out float line)) return default;
        float width = text.Length * CharWidth * line;
        return new Rect(centre.X - width * 0.5f, centre.Y - line * 0.5f, width, line);
    }

    internal override void EngineEnable() => engine.Rendering.labels.Add(this);
    internal override void EngineDisable() => engine.Rendering.labels.Remove(this);
}
