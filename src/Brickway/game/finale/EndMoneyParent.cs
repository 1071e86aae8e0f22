using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Finale;

/// <summary>Holds the money icons of the game scene; they wait hidden until the payout launches them.</summary>
public sealed class EndMoneyParent : Component
{
    public static EndMoneyParent? scr;
    public static List<MoneyIconScript> moneyIcons = new();

    protected internal override void OnCreate() => scr = this;

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    /// <summary>Takes the icons that are active in the scene, in hierarchy order, and hides them.</summary>
    protected internal override void OnStart()
    {
        moneyIcons.Clear();
        foreach (var icon in GetComponentsInChildren<MoneyIconScript>(false))
        {
            moneyIcons.Add(icon);
            icon.sceneObject.SetActive(false);
        }
    }
}
