/*
 * Tells lights apart by kind; RenderSettings.sun takes only Directional ones.
 */
namespace Brickway.Platform.Rendering;

public enum LightType { Directional, Point, Spot }
