namespace StandardAssets;

/// <summary>Layout of the background gradient texture: a linear blend, or thirds.</summary>
public enum BackgroundColor { linear = 0, drittel = 1 }
