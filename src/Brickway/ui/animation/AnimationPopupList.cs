/*
 * Reveals a list of records, each a group of objects, whenever the component is enabled. Init
 * hides everything and rewinds currentIndex, then either shows all records at once or starts a
 * chain: QueueNext starts a pause, AfterPause waits it out, and ActivateElement shows one record
 * and queues the next. The chain ends when currentIndex reaches the record count.
 */
using System.Collections;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace StandardAssets;

/// <summary>
/// Shows its listed elements when it is shown: all at once, or record by record with a short real-time pause
/// between them, which with popup elements gives a cascade of pops. Hiding it hides them all.
/// </summary>
public sealed class AnimationPopupList : Component
{
    public const string LogPrefix = "SA: AnimationPopupList - ";

    [Serializable]
    public sealed class Parent
    {
        public List<Child>? childList = new();
    }

    /// <summary>Objects shown together.</summary>
    [Serializable]
    public sealed class Child
    {
        public List<SceneObject?>? childElement = new();
    }

    public Parent? parentList = new();
    public int currentIndex;

    private Routine? _queued;

    protected internal override void OnEnable() => Init();

    protected internal override void OnDisable() => DisableAllChildren();

    public void Init()
    {
        // A chain still pending from an earlier Init must stop first, or two chains would advance
        // the same currentIndex and records would appear too quickly.
        StopRoutine(_queued);
        _queued = null;
        DisableAllChildren();
        currentIndex = 0;
        if (Config.AnimationSettings.animationPopupListActive) QueueNext();
        else ActivateAll();
    }

    public void DisableAllChildren()
    {
        var records = parentList?.childList;
        if (records == null) return;
        foreach (var record in records)
        {
            if (record?.childElement == null) continue;
            foreach (var obj in record.childElement)
                if (obj != null && !obj.IsDestroyed) obj.SetActive(false);
        }
    }

    public void ActivateAll()
    {
        var records = parentList?.childList;
        if (records == null) return;
        for (int i = 0; i < records.Count; i++) Show(records[i], i);
    }

    /// <summary>The next record shows after the configured pause of real time.</summary>
    public void QueueNext()
    {
        if (parentList?.childList == null) return;
        _queued = StartRoutine(AfterPause());
    }

    private IEnumerator AfterPause()
    {
        // Despite its name, popupListSpeed is a wait in seconds, so a larger value slows the
        // cascade. The first record waits too.
        yield return new WaitRealSeconds(Config.AnimationSettings.popupListSpeed);
        ActivateElement();
    }

    public void ActivateElement()
    {
        var records = parentList?.childList;
        // This check ends the chain. With 3 records and a pause of 0.2 s, they show at about 0.2,
        // 0.4 and 0.6 s; the call at 0.8 s finds currentIndex at 3 and queues nothing more.
        if (records == null || currentIndex >= records.Count) return;
        int index = currentIndex++;
        Show(records[index], index);
        QueueNext();
    }

    private void Show(Child? record, int index)
    {
        // An empty record shows nothing but still takes its turn, and its pause, in the cascade.
        if (record?.childElement == null) return;
        for (int i = 0; i < record.childElement.Count; i++)
        {
            var obj = record.childElement[i];
            if (obj == null || obj.IsDestroyed)
            {
                Engine.Current.Log.Warning($"{LogPrefix}object {i} of record {index} on '{sceneObject.Path}' is null");
                continue;
            }
            obj.SetActive(true);
        }
    }
}
