namespace Brickway.Platform.UI;

/// <summary>How a canvas is drawn: every canvas of this game lies flat over the 3D view.</summary>
public enum RenderMode { ScreenSpaceOverlay }
