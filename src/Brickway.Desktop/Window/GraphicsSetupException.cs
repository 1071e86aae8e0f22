namespace Brickway.Desktop.Window;

/// <summary>The window, its OpenGL context or one of our shaders could not be made; the message says which.</summary>
public sealed class GraphicsSetupException(string message) : Exception(message);
