/*
 * Defines the design kit's option lists as independent enums with explicit numbers, where an unset
 * field holds the member numbered 0.
 */
namespace StandardAssets;

// The design kit's enumerations. Their numbers are stored in screens and content, so the order is fixed.

public enum UIType { Button = 0, Panel = 1 }

public enum UIShapeDesign { round = 0, rounded = 1, edge = 2 }

public enum UIColorDesign { mono = 0, inner = 1, outer = 2 }

/// <summary>
/// Confetti reads index 2 of a colour's palette, so colours it uses need at least three entries.
/// </summary>
public enum UIColors { blue = 0, gold = 1, green = 2, red = 3, purple = 4, orange = 5, pink = 6, grey = 7, dark = 8 }

/// <summary>
/// Numbered differently from UIColors, so map by name: UIColors.green is 2, which cast here gives
/// black.
/// </summary>
public enum UIDesignOutline { white = 0, colored = 1, black = 2, green = 3, red = 4, blue = 5, gold = 6, custom = 7, bluegrey = 8 }

public enum UIVFX { none = 0, gloss = 1, glow = 2 }

public enum UIButtonSize { XSmall = 0, Small = 1, Medium = 2, Large = 3, Round = 4, SmallIcon = 5 }

public enum UIFont { Heavitas = 0, Valken = 1, Tommy = 2, Titan = 3, Sans = 4 }

public enum UIIcon { Lock = 0, Ad = 1, Shop = 2, Settings = 3, Sound = 4, Haptic = 5, Back = 6, Restart = 7, Alert = 8, x = 9, Marks = 10 }

public enum UIEndPanelDesign { round = 0, bar = 1, without = 2 }

public enum EndOutcome { Win = 0, Lose = 1, Bonus = 2 }

public enum StagePointDesign { round = 0, diagonal = 1 }

/// <summary>
/// Zero turns the shadow on, unlike UIVFX, where zero is none.
/// </summary>
public enum UIShadow { ShadowEnabled = 0, None = 1 }
