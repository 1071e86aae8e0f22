namespace Brickway.Platform.Animators;

/// <summary>
/// How a condition tests its parameter: <c>If</c> a bool is true or a trigger is set, <c>IfNot</c> a bool
/// is false; <c>Greater</c>/<c>Less</c> compare a float or int with the threshold strictly;
/// <c>Equals</c>/<c>NotEqual</c> compare an int with it.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
