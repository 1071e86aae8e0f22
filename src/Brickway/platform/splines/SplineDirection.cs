namespace Brickway.Platform.Splines;

/// <summary>Which end of the path a follower travels towards with a positive speed.</summary>
public enum SplineDirection { Forward, Backward }
