namespace Brickway.Platform.Animators;

/// <summary>A state of a controller: the clip it plays and the transitions out of it, tried in list order.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    /// <summary>Play-rate factor of the clip, on top of the animator's speed.</summary>
    public float speed = 1f;
    public List<AnimatorTransition> transitions = new();
}
