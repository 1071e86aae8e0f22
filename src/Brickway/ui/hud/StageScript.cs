/*
 * Builds a row of stage points from the template of the current design version, then lights them
 * in order. OnCreate must run first, as it picks the template and resets the row; Initialize then
 * makes the copies and hands them to the AnimationPopupList on the same object, and each
 * ActivateNextStage call lights one more through its StagePointScript.
 */
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>A row of stage points that light up one after another as a level advances.</summary>
public sealed class StageScript : Component
{
    public const string NoNextStageMessage = "Nächste Stage aktivieren nicht möglich ";

    public static StageScript? scr;

    public SceneObject? stagePoint;
    public SceneObject? stagePointB, stagePointK, stagePointL, stagePointV;
    public Transform? parent;
    public List<StagePointScript> stagePointScripts = new();
    /// <summary>
    /// Index of the next point to light, which is also how many are lit so far.
    /// </summary>
    public int currentStage;

    protected internal override void OnCreate()
    {
        scr = this;
        parent = transform;
        stagePointScripts = new List<StagePointScript>();
        currentStage = 0;
        SetDesign();
    }

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    /// <summary>
    /// Amur has no case of its own: it and any unknown version take stagePointB.
    /// </summary>
    private void SetDesign() => stagePoint = Config.DesignSettings.version switch
    {
        Version.Koala => stagePointK,
        Version.Cat => stagePointL,
        Version.Viper => stagePointV,
        _ => stagePointB,
    };

    /// <summary>Adds <paramref name="stages"/> points to the row and reveals them through the row's popup list.</summary>
    public void Initialize(int stages)
    {
        var list = GetComponent<AnimationPopupList>();
        if (list == null)
        {
            Engine.Current.Log.Error($"StageScript on '{sceneObject.Path}' has no AnimationPopupList to reveal its points");
            return;
        }
        // A missing template matters only when there are points to make; with 0 stages the list is
        // just emptied and initialised.
        if (stages > 0 && stagePoint == null)
        {
            Engine.Current.Log.Error($"StageScript on '{sceneObject.Path}' has no stage point template for the design version {Config.DesignSettings.version}");
            return;
        }
        list.parentList ??= new AnimationPopupList.Parent();
        var records = list.parentList.childList ??= new List<AnimationPopupList.Child>();
        records.Clear();
        for (int i = 0; i < stages; i++)
        {
            var record = new AnimationPopupList.Child();
            // Added before the copy is checked, so a copy without a child still leaves an empty
            // record in the popup list.
            records.Add(record);
            var copy = SceneObject.Instantiate(stagePoint!, parent);
            if (copy.transform.childCount == 0)
            {
                Engine.Current.Log.Error($"StageScript on '{sceneObject.Path}': the stage point '{stagePoint!.name}' has no first child to light");
                continue;
            }
            var first = copy.transform.GetChild(0).sceneObject;
            record.childElement!.Add(first);
            var point = first.GetComponent<StagePointScript>();
            if (point != null) stagePointScripts.Add(point);
            else Engine.Current.Log.Error($"StageScript on '{sceneObject.Path}': the first child of '{stagePoint!.name}' has no StagePointScript");
            // Starts hidden, so that the popup list can reveal it.
            first.SetActive(false);
        }
        // Runs last, once every record is filled.
        list.Init();
    }

    /// <summary>Lights the next point of the row.</summary>
    public void ActivateNextStage()
    {
        // With 3 points, calls light indices 0, 1 and 2; a fourth only logs the warning.
        if (currentStage >= stagePointScripts.Count)
        {
            Engine.Current.Log.Warning(NoNextStageMessage);
            return;
        }
        stagePointScripts[currentStage++].ChangeStagePoint(true);
    }
}
