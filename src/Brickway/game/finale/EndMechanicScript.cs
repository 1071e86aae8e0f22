using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using StandardAssets;

namespace Brickway.Game.Finale;

/// <summary>
/// The finale of a level: the row of end models in the order they are filled and the one being filled now.
/// Model 0 is never filled; it always stands finished. Progress on the row carries over through the record.
/// </summary>
public sealed class EndMechanicScript : Component
{
    public static EndMechanicScript? scr;

    public const int DefaultMoneyPerBrick = 25;

    public List<EndModelScript> models = new();

    /// <summary>The longest row of models a finale may have; the content check holds every finale to it.</summary>
    public const int MaxModels = 100;
    /// <summary>Money each brick thrown into a model pays; the finale template tunes it against the upgrade prices.</summary>
    public int moneyPerBrick = DefaultMoneyPerBrick;
    public int queue;
    public int _number;

    /// <summary>Index of the next money icon; a value past the last icon wraps to 0.</summary>
    public int number
    {
        get => _number;
        set => _number = value >= EndMoneyParent.moneyIcons.Count ? 0 : value;
    }

    /// <summary>A row needs the finished model 0 and at least one model to fill.</summary>
    public bool playable => models.Count >= 2;

    protected internal override void OnCreate() => scr = this;

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    /// <summary>Shows the saved progress: models before the current one finished, the current one's filled pieces.</summary>
    protected internal override void OnStart()
    {
        StandardAssets.SaveData.Load();
        if (!playable)
        {
            Engine.Current.Log.Error($"EndMechanicScript on '{sceneObject.Path}' has {models.Count} models; a finale needs at least 2");
            return;
        }
        queue = QueueFromRecord();
        var model = models[queue];
        model.count = CountFromRecord(model);
        for (int i = 0; i < queue; i++) models[i].Open(true);
        model.Open(false);
    }

    /// <summary>
    /// The model the record says is being filled (0 reads as 1). A record from a longer row than this level's
    /// starts this row afresh.
    /// </summary>
    public int QueueFromRecord()
    {
        int saved = Progress.record.modelQueue;
        if (saved < models.Count) return saved <= 0 ? 1 : saved;
        Engine.Current.Log.Once(LogLevel.Warning, $"EndMechanicScript.queue {sceneObject.Path}",
            $"EndMechanicScript on '{sceneObject.Path}': the saved model {saved} is beyond its {models.Count} models; the row starts again at model 1");
        return 1;
    }

    private int CountFromRecord(EndModelScript model)
    {
        var record = Progress.record;
        if (record.modelQueue >= models.Count) return 0;
        if (record.modelCount >= 0 && record.modelCount <= model.pieces.Count) return record.modelCount;
        Engine.Current.Log.Warning($"EndMechanicScript on '{sceneObject.Path}': the saved count {record.modelCount} does not fit model '{model.name}' with {model.pieces.Count} pieces; it starts empty");
        return 0;
    }

    /// <summary>The last model is full: the next finale starts a fresh row from model 1 with nothing filled.</summary>
    public void RowDone()
    {
        var record = Progress.record;
        record.modelQueue = 1;
        record.modelCount = 0;
        record.colors?.Clear();
        StandardAssets.SaveData.Save();
    }

    /// <summary>Launches the next money icon from the backpack to the coin bar.</summary>
    public void SendMoney()
    {
        var icons = EndMoneyParent.moneyIcons;
        if (icons.Count == 0)
        {
            Engine.Current.Log.Once(LogLevel.Warning, "EndMechanicScript.SendMoney", "EndMechanicScript: the scene has no money icons to send");
            return;
        }
        if (_number >= icons.Count) _number = 0;
        var icon = icons[number];
        number++;
        icon.StartMove();
    }
}
