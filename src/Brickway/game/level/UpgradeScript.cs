using Brickway.Platform;

namespace Brickway.Game;

/// <summary>
/// The stored upgrades: backpack capacity and vacuum interval, kept in the preferences store.
/// The shop's prices, buttons and labels build on this.
/// </summary>
public sealed class UpgradeScript : Component
{
    public static UpgradeScript? scr;

    public const int DefaultMaxBrick = 200;
    public const float DefaultVacuumSpeed = 0.05f;

    protected internal override void OnCreate() => scr = this;

    /// <summary>Copies the stored capacity and vacuum interval into the settings.</summary>
    public void LoadUpgrades()
    {
        var prefs = Engine.Current.Preferences;
        if (GlobalSettings.scr != null) GlobalSettings.scr.maxBackPackBrickCount = prefs.GetInt("maxBrick", DefaultMaxBrick);
        GlobalSettings.vacuumSpeed = prefs.GetFloat("vacuumSpeed", DefaultVacuumSpeed);
    }
}
