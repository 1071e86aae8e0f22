/*
 * Chooses button corner radii in Resources; panels stay square whatever it says.
 */
namespace StandardAssets;

public enum UIShapeDesign { round = 0, rounded = 1, edge = 2 }
