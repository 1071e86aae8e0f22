using Brickway.Platform;

namespace Brickway.Game;

/// <summary>On the cannon's animated model: its shooting clip calls <see cref="Shoot"/>, which fires the cannon.</summary>
public sealed class CannonShoot : Component
{
    public CannonScript? cs;

    protected internal override void OnStart()
    {
        cs = GetComponentInParent<CannonScript>();
        if (cs == null) Debug.LogError($"CannonShoot on '{sceneObject.Path}' has no CannonScript on itself or above");
    }

    public void Shoot() => cs?.Shoot();
}
