using System.Numerics;

namespace Brickway.Platform.Rendering;

/// <summary>The look of a particle effect: where its particles start and how they move.</summary>
public enum ParticleKind
{
    /// <summary>Out in every direction.</summary>
    Burst,
    /// <summary>Drawn in along the forward axis towards the object (the vacuum's suction).</summary>
    Wind,
    /// <summary>A ring rising around the object.</summary>
    Teleport,
    /// <summary>Sparks rising from a disc under the object.</summary>
    Upgrade,
    /// <summary>Fast, upward-leaning debris that slows and falls.</summary>
    Explosion,
    /// <summary>A fountain that falls back.</summary>
    Coin,
}
