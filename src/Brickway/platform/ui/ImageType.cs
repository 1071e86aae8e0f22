namespace Brickway.Platform;

/// <summary>How an image covers its rectangle: stretched, nine-sliced by the sprite's borders, or partly filled.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// The direction a filled image fills in. <see cref="Image.fillOrigin"/> is, for Horizontal: 0 left, 1 right;
/// for Vertical: 0 bottom, 1 top; for Radial360: 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
