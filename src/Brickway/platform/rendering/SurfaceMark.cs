namespace Brickway.Platform.Rendering;

/// <summary>A pattern printed on a surface while marks are shown, so surfaces can be told apart without colour.</summary>
public enum SurfaceMark { Plain = 0, Stripes = 1, Dots = 2 }
