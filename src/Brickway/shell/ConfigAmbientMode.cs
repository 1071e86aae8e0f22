namespace StandardAssets;

/// <summary>How the scene's ambient light is made: one flat colour, three colours (sky, horizon, ground), or the sky.</summary>
public enum AmbientMode { Flat = 0, Trilight = 1, Skybox = 2 }
