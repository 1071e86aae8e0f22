/*
 * Each number indexes Resources.fonts, so both orders must match.
 */
namespace StandardAssets;

public enum UIFont { Heavitas = 0, Valken = 1, Tommy = 2, Titan = 3, Sans = 4 }
