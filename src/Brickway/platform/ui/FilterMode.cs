/*
 * Names three filter modes; Point is 0, the default value.
 */
namespace Brickway.Platform.UI;

public enum FilterMode { Point, Bilinear, Trilinear }
