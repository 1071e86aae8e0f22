using System.Runtime.CompilerServices;
using Brickway.Game.Cameras;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Game.Transport;
using Brickway.Game.Tutorial;
using Brickway.Platform;
using StandardAssets;
using Resources = StandardAssets.Resources;

namespace Brickway.Game;

/// <summary>
/// The static state of one run of the game: the single instances the components reach each other through,
/// the brick pools of the settings object, the shell's run values and hooks, and the caches that hold objects
/// of a scene. Every new engine starts from here, so a second run in the same process (a test, a bench,
/// a restart) never sees objects or numbers left by the one before.
/// The configuration tables and the engine's type caches are not run state and stay as they are.
/// </summary>
public static class RunState
{
    // The reset has to be in place before the first engine exists, whoever makes it: the host, a bench or a test.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.RunStateReset += Reset;

    /// <summary>Back to the state of a fresh app start.</summary>
    public static void Reset()
    {
        // Gameplay
        GameManager.scr = null;
        GameManager.spawnedPath = null;
        GameManager.preparedPath = null;
        GameManager.chosenLevel = null;
        GlobalSettings.scr = null;
        GlobalSettings.BridgeBrickList.Clear();
        GlobalSettings.BridgeBrickColliderList.Clear();
        GlobalSettings.BackPackBrickList.Clear();
        GlobalSettings.backPackBricks.Clear();
        GlobalSettings.ThrowBrickList.Clear();
        GlobalSettings.ScatterBrickList.Clear();
        GlobalSettings.vacuumSpeed = UpgradeScript.DefaultVacuumSpeed;
        GlobalSettings.hapticTimer = 0f;
        PlayerScript.scr = null;
        CameraScript.scr = null;
        MotorText.scr = null;
        TutorialManager.scr = null;
        UpgradeScript.scr = null;
        EndMechanicScript.scr = null;
        EndMoneyParent.scr = null;
        EndMoneyParent.moneyIcons.Clear();
        CoinBar.scr = null;
        HudPart.Reset();
        CharacterOnScreen.Reset();
        SpawnerScript.preloaders.Clear();
        ShellCalls.Reset();
        SaveData.data = null;
        SaveData._stuckDamagedFile = null;
        SaveProblemNotice.folderTold = false;
        SaveData._unsavedFile = null;

        // Shell
        Values.Reset();
        AnalyticsSink._checkedFile = null;
        SA.Hide.isGame = false;
        SA.Hide._watchedApp = null;
        SA.Hide._privacyDialog = null;
        Initialize.scriptExists = false;
        Initialize.hapticReady = true;
        LoadScript.maxOperation = 0;
        LoadScript.loadProgress = 0f;
        Haptics.device = null;
        Haptics.gamepad = null;
        GameScript.scr = null;
        CanvasChecker.scr = null;
        StaticObjects.scr = null;
        EventScript.eventScript = null;
        EventScript.debug_ = true;

        // Design kit and HUD
        Resources.scr = null;
        Fade.scr = null;
        Fade.carried = null;
        Fade.opened = false;
        AlertDialog.openCount = 0;
        UIGradient.uiGradient = null;
        ButtonHaptics.play = null;
        LevelFillBar.fillBar = null;
        StageScript.scr = null;
    }
}
