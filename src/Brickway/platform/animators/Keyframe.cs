namespace Brickway.Platform.Animators;

/// <summary>One key of a curve: a value at a time and the slopes on either side of it (value per second).</summary>
public sealed class Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at the key; infinity holds the previous key's value until this key (a step).</summary>
    public float inTangent;
    /// <summary>Slope leaving the key; infinity holds this key's value until the next key (a step).</summary>
    public float outTangent;

    public Keyframe() { }

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
