/*
 * Sorts parameters by how conditions test them: Float and Int against a threshold, Bool and
 * Trigger as flags.
 */
namespace Brickway.Platform.Animators;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
