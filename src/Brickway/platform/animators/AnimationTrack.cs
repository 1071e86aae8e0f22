namespace Brickway.Platform.Animators;

/// <summary>
/// One animated value of one transform below the animated object. An axis without a curve keeps
/// the transform's current value on that axis.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Child names from the animated object, slash-separated ("Body/ArmL"); empty for the object itself.</summary>
    public string path = "";
    public AnimatedProperty property;
    public AnimationCurve? x;
    public AnimationCurve? y;
    public AnimationCurve? z;
}
