/*
 * Names the three ways a level can end, bonus included.
 */
namespace StandardAssets;

public enum EndOutcome { Win = 0, Lose = 1, Bonus = 2 }
