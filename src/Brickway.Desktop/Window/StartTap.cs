using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.UI;

namespace Brickway.Desktop.Window;

/// <summary>
/// The tap of Enter and the gamepad, so the game plays without a mouse: pointer button 0 goes down at a
/// point on one frame and comes up there on the next, as a quick finger tap does: a point that no UI element
/// covers to start the level, or a button's centre to press it.
/// </summary>
public sealed class StartTap
{
    // Where a player would tap: low centre first, where the start hint sits, then other open places.
    private static readonly Vector2[] Candidates =
    {
        new(0.5f, 0.25f), new(0.5f, 0.5f), new(0.5f, 0.12f), new(0.25f, 0.4f), new(0.75f, 0.4f), new(0.5f, 0.75f),
    };

    private int _phase;
    private Vector2 _point;

    public bool isTapping => _phase != 0;

    /// <summary>Starts a tap at the first candidate point outside the UI; none free means no tap (it would press a button).</summary>
    public void Request(UiSystem ui, float width, float height)
    {
        if (_phase != 0) return;
        foreach (var c in Candidates)
        {
            var p = new Vector2(c.X * width, c.Y * height);
            if (ui.Raycast(p).Count > 0) continue;
            At(p);
            return;
        }
    }

    /// <summary>Starts a tap at that screen point unless one runs.</summary>
    public void At(Vector2 point)
    {
        if (_phase != 0) return;
        _point = point;
        _phase = 1;
    }

    /// <summary>Overrides the pointer with the tap while it runs; call after the devices were read.</summary>
    public void Apply(InputState input)
    {
        if (_phase == 0) return;
        input.pointerPosition = _point;
        input.SetButton(0, _phase == 1);
        _phase = _phase == 1 ? 2 : 0;
    }
}
