namespace Brickway.Platform.UI;

/// <summary>
/// The direction a filled image fills in. <see cref="Image.fillOrigin"/> is, for Horizontal: 0 left, 1 right;
/// for Vertical: 0 bottom, 1 top; for Radial360: 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
