namespace StandardAssets;

/// <summary>Which screen a canvas is; the game flow finds its screens by it. Stored by number in the screens.</summary>
public enum CanvasType { None = 0, Game = 1, Menu = 2, Settings = 3, Level = 4, Coins = 5, Shop = 6, Chest = 7 }
