using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>One point of the stage row, lit or unlit, shaped by the design's stage point style.</summary>
public sealed class StagePointScript : Component
{
    public const float RoundRadius = 1000f;
    public static readonly Vector3 DiagonalTilt = new(33.75f, 11.25f, 0f);

    public SceneObject? stageON;
    public SceneObject? stageOFF;

    protected internal override void OnCreate() => SetDesign();

    public void Init() => SetDesign();

    /// <summary>Shows the point lit or unlit and replays its appearance.</summary>
    public void ChangeStagePoint(bool turnOn)
    {
        sceneObject.SetActive(false);
        sceneObject.SetActive(true);
        stageON?.SetActive(turnOn);
        stageOFF?.SetActive(!turnOn);
    }

    // The point and each direct child have a rounded image with one radius for all corners.
    private void SetDesign()
    {
        var design = Config.DesignSettings.stagePointDesign;
        float radius;
        Vector3 tilt;
        switch (design)
        {
            case StagePointDesign.round: radius = RoundRadius; tilt = Vector3.Zero; break;
            case StagePointDesign.diagonal: radius = 0f; tilt = DiagonalTilt; break;
            default: return;
        }
        SetRadius(sceneObject, radius);
        foreach (var child in transform.Children) SetRadius(child.sceneObject, radius);
        transform.localEulerAngles = tilt;
    }

    private static void SetRadius(SceneObject obj, float radius)
    {
        var image = obj.GetComponent<Image>();
        if (image != null) image.cornerRadii = new Vector4(radius);
    }
}
