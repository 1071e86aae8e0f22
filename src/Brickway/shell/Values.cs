using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>
/// The state of the current run of the app, shared by the shell. Everything starts from the defaults at app
/// start; the sound, haptic and colour-blind switches and the privacy acceptance are then read back from the preferences store.
/// </summary>
public static class Values
{
    // Preference keys of the three choices the player expects to survive a restart (stored as 0 or 1).
    public const string SoundOnKey = "soundOn";
    public const string HapticOnKey = "hapticOn";
    public const string PrivacyPolicyAcceptedKey = "privacyPolicyAccepted";
    public const string ColourBlindOnKey = "colourBlindOn";

    public static bool privacyPolicyAccepted;
    public static int currentLevel;
    public static int allLevels;
    public static bool soundOn;
    public static bool hapticOn;
    /// <summary>Each brick colour shows its own mark, so the colours can be told apart without colour.</summary>
    public static bool colourBlindOn;
    public static bool firstStart;
    public static bool hapticAvailable;
    /// <summary>Real seconds spent in the running level.</summary>
    public static float neededTime;
    /// <summary>True when the level was won, false when lost, no value while it runs or before it.</summary>
    public static bool? levelCompleted;
    public static float fillBar;
    /// <summary>The money when the level started: the win panel shows what the level added to it.</summary>
    public static int levelStartMoney;

    static Values() => Reset();

    /// <summary>Back to the values of a fresh app start.</summary>
    public static void Reset()
    {
        privacyPolicyAccepted = false;
        currentLevel = 0;
        allLevels = 0;
        soundOn = true;
        hapticOn = true;
        colourBlindOn = false;
        firstStart = true;
        hapticAvailable = false;
        neededTime = 0f;
        levelCompleted = null;
        fillBar = 0f;
        levelStartMoney = 0;
    }

    /// <summary>Reads the player's stored choices; a key never stored keeps the value it has.</summary>
    public static void LoadPreferences()
    {
        var prefs = Engine.Current.Preferences;
        soundOn = ReadFlag(prefs, SoundOnKey, soundOn);
        hapticOn = ReadFlag(prefs, HapticOnKey, hapticOn);
        privacyPolicyAccepted = ReadFlag(prefs, PrivacyPolicyAcceptedKey, privacyPolicyAccepted);
        colourBlindOn = ReadFlag(prefs, ColourBlindOnKey, colourBlindOn);
        ApplySwitches();
    }

    /// <summary>Hands the switches to the engine: the sound switch mutes all sound, the colour-blind switch marks the bricks.</summary>
    public static void ApplySwitches()
    {
        var engine = Engine.Current;
        engine.Sound.muted = !soundOn;
        engine.Rendering.showMarks = colourBlindOn;
    }

    /// <summary>Stores the player's choices and writes the preferences file when they changed.</summary>
    public static void SavePreferences()
    {
        var prefs = Engine.Current.Preferences;
        prefs.SetInt(SoundOnKey, soundOn ? 1 : 0);
        prefs.SetInt(HapticOnKey, hapticOn ? 1 : 0);
        prefs.SetInt(PrivacyPolicyAcceptedKey, privacyPolicyAccepted ? 1 : 0);
        prefs.SetInt(ColourBlindOnKey, colourBlindOn ? 1 : 0);
        prefs.Save();
    }

    private static bool ReadFlag(Preferences prefs, string key, bool fallback)
    {
        if (!prefs.HasKey(key)) return fallback;
        int stored = prefs.GetInt(key, -1);
        if (stored is 0 or 1) return stored == 1;
        Engine.Current.Log.Warning($"Preference '{key}' holds no on/off value (0 or 1); keeping {(fallback ? "on" : "off")}");
        return fallback;
    }
}
