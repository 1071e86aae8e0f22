/*
 * Names the effect on an element: none, gloss or glow.
 */
namespace StandardAssets;

public enum UIVFX { none = 0, gloss = 1, glow = 2 }
