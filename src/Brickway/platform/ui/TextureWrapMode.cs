/*
 * Sets the choices for a texture's wrapMode; Repeat, the zero value, is what a new Texture2D
 * starts with.
 */
namespace Brickway.Platform.UI;

public enum TextureWrapMode { Repeat, Clamp }
