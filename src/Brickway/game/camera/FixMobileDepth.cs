using Brickway.Platform;

namespace Brickway.Game;

/// <summary>Asks the game camera for a depth texture, keeping the other flags it has.</summary>
public sealed class FixMobileDepth : Component
{
    protected internal override void OnCreate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) Debug.LogError($"FixMobileDepth on '{sceneObject.Path}' has no Camera");
        else camera.depthTextureMode |= DepthTextureMode.Depth;
    }
}
