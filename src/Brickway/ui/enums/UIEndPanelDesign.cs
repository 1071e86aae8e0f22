/*
 * Names the end panel's shapes: round, bar or without one.
 */
namespace StandardAssets;

public enum UIEndPanelDesign { round = 0, bar = 1, without = 2 }
