using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Game.Cameras;

/// <summary>Asks the game camera for a depth texture, keeping the other flags it has.</summary>
public sealed class FixMobileDepth : Component
{
    protected internal override void OnCreate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) Engine.Current.Log.Error($"FixMobileDepth on '{sceneObject.Path}' has no Camera");
        else camera.depthTextureMode |= DepthTextureMode.Depth;
    }
}
