/*
 * Sorts the canvases listed in c into one field per screen at creation, going by the CanvasSetup
 * found on each. The instance is published in scr, through which GameScript switches the level
 * screen off after its result delay. A screen that was not found stays null, so readers must check
 * for it.
 */
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>Finds the screens of the game scene among its canvases, by the type each canvas's set-up names.</summary>
public sealed class CanvasChecker : Component
{
    public static CanvasChecker? scr;

    public List<Canvas?> c = new();
    public SceneObject? menu, settings, game, level, coins, shop, chest;

    protected internal override void OnCreate()
    {
        scr = this;
        foreach (var canvas in c)
        {
            var setup = canvas?.GetComponent<CanvasSetup>();
            // An empty list slot also gives a null setup, so canvas is known to be set below.
            if (setup == null) continue;
            var screen = canvas!.sceneObject;
            // With two canvases of one type, the later in the list wins.
            switch (setup.canvasType)
            {
                case CanvasType.Game: game = screen; break;
                case CanvasType.Menu: menu = screen; break;
                case CanvasType.Settings: settings = screen; break;
                case CanvasType.Level: level = screen; break;
                case CanvasType.Coins: coins = screen; break;
                case CanvasType.Shop: shop = screen; break;
                case CanvasType.Chest: chest = screen; break;
            }
        }
        // Shop and chest are optional; the other five screens must be there.
        ReportMissing(menu, nameof(menu));
        ReportMissing(settings, nameof(settings));
        ReportMissing(game, nameof(game));
        ReportMissing(level, nameof(level));
        ReportMissing(coins, nameof(coins));
    }

    protected internal override void OnDestroy()
    {
        // If a newer instance has already taken scr, it must stay registered.
        if (scr == this) scr = null;
    }

    private void ReportMissing(SceneObject? screen, string field)
    {
        if (screen == null) Engine.Current.Log.Error($"CanvasChecker on '{sceneObject.Path}': no canvas of its list is the {field} screen");
    }
}
