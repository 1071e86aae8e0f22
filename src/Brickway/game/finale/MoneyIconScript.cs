using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Finale;

/// <summary>A coin icon on the HUD that flies from the top of the backpack to the coin bar; its money is earned at launch.</summary>
public sealed class MoneyIconScript : Component
{
    /// <summary>Flight speed in screen pixels per second.</summary>
    public const float Speed = 750f;

    public Transform? tr;
    public bool canMove;

    protected internal override void OnCreate() => tr = transform;

    public void StartMove()
    {
        var bar = CoinBar.scr;
        if (bar == null)
        {
            Engine.Current.Log.Error($"MoneyIconScript on '{sceneObject.Path}': the scene has no coin bar to fly to");
            return;
        }
        bar.ChangeJustMoney(CoinBar.IconWorth);
        tr!.position = LaunchPoint();
        sceneObject.SetActive(true);
        canMove = true;
    }

    // The screen point of the top backpack brick, as the main camera sees it.
    private static Vector3 LaunchPoint()
    {
        var player = PlayerScript.scr;
        var camera = Camera.main;
        if (player == null || camera == null) return Vector3.Zero;
        var stack = GlobalSettings.BackPackBrickList;
        int top = player.brickCount - 1;
        var world = top >= 0 && top < stack.Count ? stack[top].position : player.transform.position;
        return camera.WorldToScreenPoint(world);
    }

    protected internal override void OnUpdate()
    {
        if (!canMove) return;
        var target = CoinBar.scr?.icon;
        if (target == null) return;
        var goal = target.position;
        var p = tr!.position;
        var flat = GameMath.StepTowards(new Vector3(p.X, p.Y, 0f), new Vector3(goal.X, goal.Y, 0f), Speed * Time.deltaTime);
        tr.position = flat;
        if ((flat - goal).LengthSquared() >= 1e-10f) return;
        canMove = false;
        sceneObject.SetActive(false);
        CoinBar.scr!.ChangeText();
    }
}
