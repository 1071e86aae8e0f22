/*
 * Font style that Text hands to its draw command, Normal by default.
 */
namespace Brickway.Platform.UI;

public enum FontStyle { Normal, Bold }
