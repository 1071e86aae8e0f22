/*
 * Sets a stage point's corner radius and tilt in StagePointScript.
 */
namespace StandardAssets;

public enum StagePointDesign { round = 0, diagonal = 1 }
