namespace Brickway.Platform.Rendering;

/// <summary>The built-in shapes content can name (<c>"mesh": "Box"</c>); Custom means the renderer's own mesh.</summary>
public enum MeshShape { Custom, Box, Sphere, Cylinder, Capsule, Plane, Quad }
