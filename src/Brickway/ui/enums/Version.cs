namespace StandardAssets;

/// <summary>The design version: which of the four prepared variants of each screen is shown.</summary>
public enum Version { Amur = 0, Koala = 1, Cat = 2, Viper = 3 }
