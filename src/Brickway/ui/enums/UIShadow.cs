/*
 * ShadowEnabled takes effect only where the design has text shadows on.
 */
namespace StandardAssets;

public enum UIShadow { ShadowEnabled = 0, None = 1 }
