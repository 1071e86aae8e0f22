using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Rendering;

/// <summary>A perspective view of the scene from its object's position along its forward axis.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Extra depth passes asked for; the renderer keeps a depth buffer always, so this is only recorded.</summary>
    public DepthTextureMode depthTextureMode;

    /// <summary>Width over height of the screen it draws to.</summary>
    public float aspect => engine.Screen.aspect;

    /// <summary>The live camera on an object tagged "MainCamera", else the first live camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            var cameras = Engine.Current.Rendering.cameras;
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.tag == MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>
    /// A world point on the screen: x and y in pixels from the bottom-left corner, z the distance in front of
    /// the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        var screen = engine.Screen;
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(screen.width * 0.5f, screen.height * 0.5f, local.Z);
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        float ndcX = local.X * f / (aspect * local.Z);
        float ndcY = local.Y * f / local.Z;
        return new Vector3((ndcX + 1f) * 0.5f * screen.width, (ndcY + 1f) * 0.5f * screen.height, local.Z);
    }

    /// <summary>The screen rectangle (pixels, origin bottom left) that a world box from <paramref name="min"/> to <paramref name="max"/> covers.</summary>
    public Platform.UI.Rect ScreenRect(Vector3 min, Vector3 max)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = WorldToScreenPoint(corner);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        return Platform.UI.Rect.FromMinMax(lo, hi);
    }

    internal override void EngineEnable() => engine.Rendering.cameras.Add(this);
    internal override void EngineDisable() => engine.Rendering.cameras.Remove(this);
}
