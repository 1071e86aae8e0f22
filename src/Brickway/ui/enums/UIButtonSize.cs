/*
 * Names button sizes, with round and icon-only ones numbered last.
 */
namespace StandardAssets;

public enum UIButtonSize { XSmall = 0, Small = 1, Medium = 2, Large = 3, Round = 4, SmallIcon = 5 }
