namespace Brickway.Platform.Animators;

/// <summary>A named motion of an object's children over <see cref="length"/> seconds, with timed method calls.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public bool loop;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();

    public override string ToString() => $"clip '{name}'";
}
