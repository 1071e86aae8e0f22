namespace Brickway.Desktop.Watch;

/// <summary>The keys a level designer has with --watch.</summary>
public enum DesignerKey
{
    /// <summary>F5: the level again from its start.</summary>
    Restart,
    /// <summary>Page Up: the level before.</summary>
    PreviousLevel,
    /// <summary>Page Down: the level after.</summary>
    NextLevel,
    /// <summary>F6: the bot plays the level from its start, or hands it back.</summary>
    ToggleBot,
}
