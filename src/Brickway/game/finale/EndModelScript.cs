using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Audio;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using StandardAssets;

namespace Brickway.Game.Finale;

/// <summary>
/// One end model: pieces revealed bottom-up by landing bricks, and the finished form shown once all are filled.
/// </summary>
public sealed class EndModelScript : Component
{
    public List<EndModelPieceScript> pieces = new();
    public int count;
    public SceneObject? fullModel;

    protected internal override void OnCreate()
    {
        count = 0;
        // OrderBy is stable: pieces at one height keep their hierarchy order.
        pieces = GetComponentsInChildren<EndModelPieceScript>(true).OrderBy(p => p.transform.localPosition.Y).ToList();
    }

    /// <summary>Shows the model finished, or the pieces filled so far in their saved colours.</summary>
    public void Open(bool full)
    {
        if (full)
        {
            fullModel?.SetActive(true);
            count = pieces.Count;
            return;
        }
        var colors = Progress.record.colors;
        for (int i = 0; i < count; i++)
        {
            pieces[i].sceneObject.SetActive(true);
            if (colors != null && colors.TryGetValue(i, out var clr)) pieces[i].ChangeColor(clr);
            else Engine.Current.Log.Warning($"EndModelScript on '{sceneObject.Path}': the progress record has no colour for piece {i}; it keeps its own");
        }
    }

    /// <summary>A thrown brick landed: the next piece shows in its colour, which is saved at once.</summary>
    public void Add(BrickColors clr)
    {
        if (count >= pieces.Count)
        {
            Engine.Current.Log.Warning($"EndModelScript on '{sceneObject.Path}' is full; a brick landing on it is not counted");
            return;
        }
        var piece = pieces[count];
        piece.sceneObject.SetActive(true);
        piece.ChangeColor(clr);
        Sound.Play(GameSounds.Piece);

        var record = Progress.record;
        record.colors ??= new Dictionary<int, BrickColors>();
        record.colors[count] = clr;
        StandardAssets.SaveData.Save();

        count++;
        if (count != pieces.Count) return;
        PlayerScript.scr?.IncreaseQueue();
        ModelDone();
    }

    private void ModelDone()
    {
        Sound.Play(GameSounds.Model);
        foreach (var piece in pieces) piece.sceneObject.SetActive(false);
        if (fullModel != null)
        {
            fullModel.SetActive(true);
            var clip = fullModel.GetComponent<Animation>();
            if (clip != null) clip.Play();
            else Engine.Current.Log.Warning($"EndModelScript on '{sceneObject.Path}': the finished model '{fullModel.name}' has no Animation to play");
        }
        ShellCalls.MediumHaptic();
    }
}
