using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Fits a canvas to portrait screens against the one reference layout of 720 × 1280: tall phones keep the
/// full width, anything wider keeps the full height. Also names which screen the canvas is.
/// </summary>
public sealed class CanvasSetup : Component
{
    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    public CanvasType canvasType;

    /// <summary>Off: the canvas draws with the main camera. Every canvas here lies flat over the view, so it is kept for the screens only.</summary>
    public bool ownCamera;

    private CanvasScaler? _scaler;
    // The screen the match was chosen for; a desktop window can change its shape while the canvas is up.
    private int _width = -1, _height = -1;

    protected internal override void OnEnable()
    {
        Init();
        SetCanvasScaling();
    }

    public void Init()
    {
        _scaler = GetComponent<CanvasScaler>();
        if (_scaler == null)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "canvassetup:" + GetHashCode(),
                $"CanvasSetup on '{sceneObject.Path}' has no CanvasScaler on its object; the canvas keeps its scale");
            return;
        }
        _scaler.referenceResolution = ReferenceResolution;
    }

    public void SetCanvasScaling()
    {
        if (_scaler == null) return;
        var screen = Engine.Current.Screen;
        _width = screen.width;
        _height = screen.height;
        _scaler.matchWidthOrHeight = CanvasScaler.PortraitMatchFor(screen.aspect);
    }

    protected internal override void OnUpdate()
    {
        var screen = Engine.Current.Screen;
        if (_scaler != null && (screen.width != _width || screen.height != _height)) SetCanvasScaling();
    }
}
