namespace StandardAssets;

/// <summary>The names of the sounds a designed button plays: a tick when pressed, a click when clicked.</summary>
public static class ButtonSounds
{
    public const string Press = "press";
    public const string Click = "click";
}
