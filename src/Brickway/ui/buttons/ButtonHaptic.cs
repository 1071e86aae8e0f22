using Brickway.Platform.Rendering;

namespace StandardAssets;

/// <summary>The pulse a button asks for: a light one when pressed, a medium one when clicked.</summary>
public enum ButtonHaptic { Light, Medium }
