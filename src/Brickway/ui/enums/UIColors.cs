/*
 * Each number is a row index into every PaletteTables colour table.
 */
namespace StandardAssets;

public enum UIColors { blue = 0, gold = 1, green = 2, red = 3, purple = 4, orange = 5, pink = 6, grey = 7, dark = 8 }
