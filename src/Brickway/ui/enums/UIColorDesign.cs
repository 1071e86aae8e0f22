/*
 * Inner gives buttons their own corner radii; mono and outer share theirs.
 */
namespace StandardAssets;

public enum UIColorDesign { mono = 0, inner = 1, outer = 2 }
