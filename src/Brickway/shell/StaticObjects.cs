/*
 * Turns the game scene's screens on and off in fixed combinations: each Open method passes one
 * full set of flags to Show, which applies them to the objects held by the scene's CanvasChecker.
 * The instance registers itself in a static field on creation. All seven flags are written on
 * every switch, so the result does not depend on which screen was open before.
 */
using Brickway.Game.Tutorial;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>Switches between the screens of the game scene.</summary>
public sealed class StaticObjects : Component
{
    public static StaticObjects? scr;

    protected internal override void OnCreate() => scr = this;

    protected internal override void OnDestroy()
    {
        // Clears the field only while it still points here, so destroying an old instance cannot
        // wipe out a newer one that has already registered.
        if (scr == this) scr = null;
    }

    public void OpenMenu() => Show(game: false, menu: true, settings: false, level: true, coins: true, shop: false, chest: false);
    public void OpenGame()
    {
        Show(game: true, menu: false, settings: false, level: true, coins: true, shop: false, chest: false);
        if (Brickway.Game.Tutorial.TutorialManager.scr is { IsDestroyed: false } tutorial) tutorial.DragToMove();
    }

    public void OpenSettings() => Show(game: false, menu: false, settings: true, level: false, coins: false, shop: false, chest: false);
    public void OpenShop() => Show(game: false, menu: false, settings: false, level: false, coins: true, shop: true, chest: false);
    public void OpenChest() => Show(game: false, menu: false, settings: false, level: false, coins: true, shop: false, chest: true);

    private void Show(bool game, bool menu, bool settings, bool level, bool coins, bool shop, bool chest)
    {
        var screens = CanvasChecker.scr;
        if (screens == null || screens.IsDestroyed)
        {
            Engine.Current.Log.Once(LogLevel.Error, "screens:no-checker", $"StaticObjects on '{sceneObject.Path}': the scene has no CanvasChecker, so no screen can be switched");
            return;
        }
        Set(screens.game, game);
        Set(screens.menu, menu);
        Set(screens.settings, settings);
        Set(screens.level, level);
        Set(screens.coins, coins);
        Set(screens.shop, shop);
        Set(screens.chest, chest);
    }

    private static void Set(SceneObject? screen, bool active)
    {
        // A screen that is unset or destroyed is skipped, and the others still switch.
        if (screen != null && !screen.IsDestroyed) screen.SetActive(active);
    }
}
