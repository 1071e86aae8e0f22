namespace Brickway.Platform.Animators;

/// <summary>A parameter declared on a controller, with the value each animator starts from.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
