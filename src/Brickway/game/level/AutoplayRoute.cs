using System.Numerics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Level;

/// <summary>
/// The way a level is played by the autoplay bot: world points walked in order, with an optional stop at
/// each. Only the bot reads it; the level itself never does.
/// </summary>
public sealed class AutoplayRoute : Component
{
    /// <summary>How close (on the ground plane) the character must come to a point before the next one counts.</summary>
    public const float DefaultArriveRadius = 0.3f;

    public List<Vector3> waypoints = new();
    /// <summary>Seconds to stand still at the point of the same index; missing entries mean no stop.</summary>
    public List<float> waits = new();
    public float arriveRadius = DefaultArriveRadius;

    public float WaitAt(int index) => index < waits.Count ? MathF.Max(0f, waits[index]) : 0f;
}
