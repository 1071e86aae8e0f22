/*
 * Selects an animator's time source; Normal is the enum's zero value, so an unassigned field means
 * Normal.
 */
namespace Brickway.Platform.Animators;

public enum AnimatorUpdateMode { Normal, UnscaledTime }
