using Brickway.Game.Effects;
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Game.Finale;

/// <summary>A coin in the level: the character's money collider takes it once and the coin bar counts its worth more.</summary>
public sealed class MoneyScript : Component
{
    public const int DefaultWorth = 100;
    public const string CollectorTag = "MoneyTrigger";

    /// <summary>Money the coin pays; the level's coin template tunes it against the upgrade prices.</summary>
    public int worth = DefaultWorth;
    public SceneObject? model;
    public SceneObject? particle;
    public Transform? tr;
    // The volume stays live until CloseObj; leaving and touching it again within that second must not pay twice.
    private bool _taken;

    protected internal override void OnStart()
    {
        if (model == null)
        {
            Engine.Current.Log.Error($"MoneyScript on '{sceneObject.Path}' has no model");
            return;
        }
        tr = model.transform;
        // Coins stand on edge, each turned its own way about the axis that faces the character.
        tr.rotation = Rotations.Euler(Engine.Current.Random.Range(0f, 360f), 90f, -90f);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.CompareTag(CollectorTag) && !_taken) TakeMoney();
    }

    public void TakeMoney()
    {
        _taken = true;
        Sound.Play(GameSounds.Coin);
        model?.SetActive(false);
        particle?.SetActive(true);
        InvokeLater(nameof(CloseObj), 1f);
        if (CoinBar.scr != null) CoinBar.scr.ChangeMoney(worth);
        else Engine.Current.Log.Error($"MoneyScript on '{sceneObject.Path}': the scene has no coin bar; the coin's money was not counted");
    }

    private void CloseObj() => sceneObject.SetActive(false);
}
