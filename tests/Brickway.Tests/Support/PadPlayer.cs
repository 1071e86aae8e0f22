using System.Numerics;
using Brickway.Desktop.Window;
using Brickway.Game.Level;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using StandardAssets;

namespace Brickway.Tests.Support;

/// <summary>
/// A player with a gamepad alone, through the same controls as the window's devices: its buttons, the d-pad that
/// moves the UI focus and the stick that walks. Every loop here has a bound, so a fault fails instead of hanging.
/// </summary>
public sealed class PadPlayer
{
    public static readonly ControlFrame Idle = new();
    public static readonly ControlFrame South = new() { confirm = true, device = InputDevice.Gamepad };
    public static readonly ControlFrame East = new() { back = true, device = InputDevice.Gamepad };
    public static readonly ControlFrame Start = new() { start = true, device = InputDevice.Gamepad };

    private readonly Platform.Engine _engine;
    private readonly Controls _controls = new();
    public int frames;

    public PadPlayer(Platform.Engine engine) => _engine = engine;

    public UiFocus focus => _engine.Ui.focus;

    /// <summary>The focused object while the ring shows; null otherwise.</summary>
    public SceneObject? focused => focus.visible ? focus.target : null;

    public void Frame(in ControlFrame frame)
    {
        _controls.Apply(_engine, GameManager.scr?.joystick, frame);
        _engine.Step(EngineDriver.Frame);
        frames++;
    }

    public void Frames(in ControlFrame frame, int count)
    {
        for (int i = 0; i < count; i++) Frame(frame);
    }

    /// <summary>One press of the d-pad, released at the next frame.</summary>
    public void Dpad(Vector2 direction)
    {
        Frame(new ControlFrame { padDpad = direction, device = InputDevice.Gamepad });
        Frame(Idle);
    }

    /// <summary>
    /// Presses as a player does: once, and again each half second while nothing happens (a panel taking its bow
    /// lets no press through), at most <paramref name="tries"/> times; false when <paramref name="done"/> never came.
    /// </summary>
    public bool Press(ControlFrame press, Func<bool> done, int tries = 6)
    {
        for (int t = 0; t < tries && !done(); t++)
        {
            Frame(press);
            for (int i = 0; i < 30 && !done(); i++) Frame(Idle);
        }
        return done();
    }

    /// <summary>
    /// Walks the focus to <paramref name="wanted"/> with the d-pad, as a player looking at the screen: towards it
    /// along the longer way first, the other way when that moves nothing. False when it never got there.
    /// </summary>
    public bool FocusOn(SceneObject wanted, int presses = 12)
    {
        var at = wanted.GetComponent<RectTransform>()!.GetScreenRect().center;
        for (int i = 0; i < presses; i++)
        {
            if (focused == wanted) return true;
            if (focused == null) { Dpad(-Vector2.UnitY); continue; }
            var to = at - focus.targetCentre;
            var along = MathF.Abs(to.X) >= MathF.Abs(to.Y) ? new Vector2(MathF.Sign(to.X), 0f) : new Vector2(0f, MathF.Sign(to.Y));
            var before = focused;
            Dpad(along);
            if (focused == before) Dpad(along.X != 0f ? new Vector2(0f, MathF.Sign(to.Y)) : new Vector2(MathF.Sign(to.X), 0f));
        }
        return focused == wanted;
    }

    /// <summary>Focuses the button and presses south on it until <paramref name="done"/>.</summary>
    public bool PressButton(SceneObject button, Func<bool> done)
        => FocusOn(button) && Press(South, done);

    /// <summary>The stick as a player holds it: toward the next point of the level's route, still where the route waits.</summary>
    public bool WalkTheRoute(Brickway.Game.Player.PlayerScript player, int limit)
    {
        var route = _engine.FindFirst<AutoplayRoute>()!;
        int point = 0, waitFrames = 0;
        for (int i = 0; i < limit && !Values.levelCompleted.HasValue; i++)
        {
            var stick = Vector2.Zero;
            var at = player.transform.position;
            if (waitFrames > 0) waitFrames--;
            else if (point < route.waypoints.Count && !player.piped && !player.inVehicle)
            {
                var target = route.waypoints[point];
                var to = new Vector2(target.X - at.X, target.Z - at.Z);
                if (to.Length() > route.arriveRadius) stick = to / to.Length() * Math.Clamp(to.Length(), 0.25f, 1f);
                else waitFrames = (int)MathF.Round(route.WaitAt(point++) * 60f);
            }
            Frame(new ControlFrame { padStick = stick, device = stick == Vector2.Zero ? null : InputDevice.Gamepad });
        }
        return Values.levelCompleted.HasValue;
    }
}
