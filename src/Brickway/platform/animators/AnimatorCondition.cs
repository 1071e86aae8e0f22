/*
 * One parameter test; a transition needs all its tests to hold.
 */
namespace Brickway.Platform.Animators;

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    /// <summary>
    /// Not read for If and IfNot.
    /// </summary>
    public float threshold;
}
