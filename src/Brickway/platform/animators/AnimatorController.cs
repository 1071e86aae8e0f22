namespace Brickway.Platform.Animators;

/// <summary>
/// The shared description of a small state machine: parameters, states with a clip each, transitions.
/// Animators that use it keep their own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    /// <summary>Transitions tried from whichever state is playing, before the state's own.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>Name of the state to start in; when empty, the first state.</summary>
    public string defaultState = "";

    public override string ToString() => $"animator controller '{name}'";
}
