/*
 * Picks the colour replacing palette role 0; colored keeps the table's.
 */
namespace StandardAssets;

public enum UIDesignOutline { white = 0, colored = 1, black = 2, green = 3, red = 4, blue = 5, gold = 6, custom = 7, bluegrey = 8 }
