using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Support;

/// <summary>How tests drive an engine: frames at a fixed rate, pointer presses and taps, and objects found by path.</summary>
public static class EngineDriver
{
    /// <summary>One frame at 60 frames per second, the rate the game is tuned for.</summary>
    public const float Frame = 1f / 60f;

    public static void Frames(this Platform.Engine engine, int count, float seconds = Frame)
    {
        for (int i = 0; i < count; i++) engine.Step(seconds);
    }

    public static void RunSeconds(this Platform.Engine engine, float seconds) => engine.Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Holds or releases button 0 at a screen position and runs one frame.</summary>
    public static void Pointer(this Platform.Engine engine, Vector2 at, bool held)
    {
        engine.Input.pointerPosition = at;
        engine.Input.SetButton(0, held);
        engine.Step(Frame);
    }

    /// <summary>Presses button 0 at a screen position for one frame, then releases it for one.</summary>
    public static void Tap(this Platform.Engine engine, Vector2 at)
    {
        engine.Pointer(at, true);
        engine.Pointer(at, false);
    }

    /// <summary>A live object by its path from a root, as "Canvas/Panel/Button".</summary>
    public static SceneObject Find(this Platform.Engine engine, string path)
    {
        var parts = path.Split('/');
        foreach (var root in engine.AllRoots)
        {
            if (root.name != parts[0] || root.IsDestroyed) continue;
            var t = root.transform;
            for (int i = 1; i < parts.Length && t != null; i++) t = t.Find(parts[i]);
            return t?.sceneObject ?? throw new InvalidOperationException($"no '{path}'");
        }
        throw new InvalidOperationException($"no root '{parts[0]}'");
    }
}
