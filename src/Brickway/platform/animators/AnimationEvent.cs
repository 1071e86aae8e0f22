namespace Brickway.Platform.Animators;

/// <summary>
/// A method called by name at a moment of a clip, on every component of the animated object that has it.
/// The method takes no argument or one string, float or int, which is then taken from this event.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
}
