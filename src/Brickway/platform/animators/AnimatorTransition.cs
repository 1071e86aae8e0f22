namespace Brickway.Platform.Animators;

/// <summary>
/// A way out of a state (or out of any state) when all conditions hold and, with an exit time, once the
/// state has played that far. The two clips cross-fade over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leads to.</summary>
    public string destination = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>
    /// In passes of the state's clip. Below 1 it is the point within each pass of a looping clip from which
    /// the transition may fire; from 1 on, the total played (1 = the end of the first pass).
    /// </summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float duration;
    /// <summary>Only for transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
