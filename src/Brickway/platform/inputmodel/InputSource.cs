namespace Brickway.Platform.InputModel;

/// <summary>Who holds a pointer button: the player through the devices, or a script (a bot, a replay) beside them.</summary>
public enum InputSource
{
    Player,
    Script,
}
