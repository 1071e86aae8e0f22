using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Game.Hazards;

/// <summary>On the cannon's animated model: its shooting clip calls <see cref="Shoot"/>, which fires the cannon.</summary>
public sealed class CannonShoot : Component
{
    public CannonScript? cs;

    protected internal override void OnStart()
    {
        cs = GetComponentInParent<CannonScript>();
        if (cs == null) Engine.Current.Log.Error($"CannonShoot on '{sceneObject.Path}' has no CannonScript on itself or above");
    }

    public void Shoot() => cs?.Shoot();
}
