namespace Brickway.Platform.Splines;

/// <summary>A method called by name on the follower's trigger target when the follower passes <see cref="percent"/>.</summary>
public sealed class SplineTrigger
{
    public float percent;
    public string functionName = "";
}
