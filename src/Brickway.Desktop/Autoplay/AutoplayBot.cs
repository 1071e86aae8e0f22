using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Desktop.Autoplay;

/// <summary>
/// Plays a level by itself: taps to start where no UI is, then steers the joystick along the level's
/// <see cref="AutoplayRoute"/>, point after point, standing still where the route says so, and holds the pointer
/// while riding a vehicle. Call
/// <see cref="BeforeStep"/> once before every engine step. It reads only the game state, never the clock
/// of the machine, so a run plays the same way every time.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Frames between two start taps while the level does not start.</summary>
    public const int TapInterval = 30;

    // Below this deflection the character does not walk; near a point the bot slows down to it.
    private const float MinimumDeflection = 0.25f;

    private readonly Engine _engine;
    private readonly Func<bool> _levelStarted;
    private bool _pressed;
    private bool _holding;
    private bool _carried;
    private bool _tapped;
    private int _framesSinceTap = TapInterval;
    private float _waitLeft = -1f;
    private Vector2 _tapPoint;

    /// <param name="levelStarted">Whether the level runs; by default the level counts as started after the first tap.</param>
    public AutoplayBot(Engine engine, Func<bool>? levelStarted = null)
    {
        _engine = engine;
        _levelStarted = levelStarted ?? (() => _tapped);
    }

    /// <summary>Index of the route point walked to next; the route's length once it is done.</summary>
    public int waypoint { get; private set; }

    /// <summary>The route is walked to its end (or the level has none).</summary>
    public bool finished { get; private set; }

    private AutoplayRoute? _route;

    public void BeforeStep()
    {
        if (_pressed) { ReleaseTap(); return; }
        if (!_levelStarted()) { TapToStart(); return; }
        var player = PlayerScript.scr;
        if (player != null) HoldWhileRiding(player);
        if (finished) return;

        var joystick = GameManager.scr?.joystick;
        // Searched again only when the level that held it is gone: the search walks the whole scene.
        if (_route == null || _route.IsDestroyed) _route = _engine.FindFirst<AutoplayRoute>();
        var route = _route;
        if (joystick == null || player == null || route == null)
        {
            if (route == null && player != null) Stop(joystick, "the level has no AutoplayRoute");
            return;
        }
        Steer(joystick, player, route);
    }

    private void Steer(Joystick joystick, PlayerScript player, AutoplayRoute route)
    {
        // Carried by a pipe or a vehicle the bot lets go, and the point it was heading for counts as reached:
        // a fast ride may pass it between two looks.
        if (player.piped || player.inVehicle)
        {
            joystick.Release();
            _carried = true;
            return;
        }
        if (_carried)
        {
            _carried = false;
            _waitLeft = -1f;
            waypoint++;
        }
        var at = player.transform.position;
        if (_waitLeft >= 0f)
        {
            joystick.Release();
            _waitLeft -= _engine.Clock.deltaTime;
            if (_waitLeft >= 0f) return;
            _waitLeft = -1f;
            waypoint++;
        }
        while (waypoint < route.waypoints.Count)
        {
            var target = route.waypoints[waypoint];
            // Joystick up is world +z and right is world +x, whatever the camera does.
            var toTarget = new Vector2(target.X - at.X, target.Z - at.Z);
            float distance = toTarget.Length();
            if (distance > route.arriveRadius)
            {
                joystick.Feed(toTarget / distance * Math.Clamp(distance, MinimumDeflection, 1f));
                return;
            }
            float wait = route.WaitAt(waypoint);
            if (wait > 0f)
            {
                _waitLeft = wait;
                joystick.Release();
                return;
            }
            waypoint++;
        }
        Stop(joystick, null);
    }

    // A ride goes as fast as the vehicle allows: the pointer is held while the character sits in one, and let go after.
    private void HoldWhileRiding(PlayerScript player)
    {
        if (!player.inVehicle && !_holding) return;
        _holding = player.inVehicle;
        _engine.Input.SetButton(0, _holding, InputSource.Script);
    }

    private void Stop(Joystick? joystick, string? problem)
    {
        joystick?.Release();
        finished = true;
        if (problem != null) _engine.Log.Warning($"AutoplayBot: {problem}; nothing to play");
    }

    private void TapToStart()
    {
        if (++_framesSinceTap < TapInterval) return;
        _framesSinceTap = 0;
        _tapPoint = FreeScreenPoint();
        _engine.Input.pointerPosition = _tapPoint;
        _engine.Input.SetButton(0, true, InputSource.Script);
        _pressed = true;
    }

    // In the window the devices moved the pointer back to the mouse meanwhile: the tap ends where it began.
    private void ReleaseTap()
    {
        _engine.Input.pointerPosition = _tapPoint;
        _engine.Input.SetButton(0, false, InputSource.Script);
        _pressed = false;
        _tapped = true;
    }

    // The start tap must land where no UI element catches the pointer: try the middle of the screen first.
    private Vector2 FreeScreenPoint()
    {
        var screen = _engine.Screen;
        ReadOnlySpan<Vector2> spots = [new(0.5f, 0.5f), new(0.5f, 0.35f), new(0.5f, 0.65f), new(0.25f, 0.5f), new(0.75f, 0.5f)];
        foreach (var spot in spots)
        {
            var p = new Vector2(spot.X * screen.width, spot.Y * screen.height);
            if (_engine.Ui.Raycast(p).Count == 0) return p;
        }
        return new Vector2(screen.width * 0.5f, screen.height * 0.5f);
    }
}
