using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop;

/// <summary>
/// Scripted input for headless runs and tests: what the pointer and the joystick do, frame by frame.
/// Each action holds from its frame until the next action of the same kind.
/// </summary>
public sealed class InputScript
{
    private readonly SortedDictionary<int, List<Action<Engine>>> _actions = new();

    public InputScript Pointer(int frame, bool held, Vector2 position) => At(frame, e =>
    {
        e.Input.pointerPosition = position;
        e.Input.SetButton(0, held);
    });

    /// <summary>Presses button 0 at the position for one frame.</summary>
    public InputScript Tap(int frame, Vector2 position) => Pointer(frame, true, position).Pointer(frame + 1, false, position);

    public InputScript Stick(int frame, Vector2 direction) => At(frame, e =>
    {
        if (e.FindFirst<Joystick>() is { } j)
        {
            if (direction == Vector2.Zero) j.Release(); else j.Feed(direction);
        }
    });

    public InputScript At(int frame, Action<Engine> action)
    {
        if (!_actions.TryGetValue(frame, out var list)) _actions[frame] = list = new List<Action<Engine>>();
        list.Add(action);
        return this;
    }

    /// <summary>Applies the actions of this frame number (1 for the first frame).</summary>
    public void Apply(Engine engine, int frame)
    {
        if (!_actions.TryGetValue(frame, out var list)) return;
        foreach (var a in list) a(engine);
    }
}
