namespace Brickway.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step.</summary>
    Force,
    /// <summary>An acceleration, acting over one physics step regardless of mass.</summary>
    Acceleration,
    /// <summary>A momentary push: the velocity changes by the vector divided by the mass.</summary>
    Impulse,
    /// <summary>The velocity changes by the vector itself.</summary>
    VelocityChange,
}
