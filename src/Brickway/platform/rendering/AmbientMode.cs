/*
 * Names the ambient light choices; an unset field means Skybox.
 */
namespace Brickway.Platform.Rendering;

public enum AmbientMode { Skybox, Trilight, Flat }
