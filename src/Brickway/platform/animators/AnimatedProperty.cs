namespace Brickway.Platform.Animators;

/// <summary>Which local value of a transform a track drives.</summary>
public enum AnimatedProperty { localPosition, localEulerAngles, localScale }
