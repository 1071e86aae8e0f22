using Brickway.Game.Effects;
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace StandardAssets;

/// <summary>
/// The one-time start-up work of the app (progress record, haptics check, privacy dialog, first save), the light
/// and frame-rate settings, and the pacing of haptic pulses. Lives in the loading scene and survives every later
/// scene load; the app always starts through the loading scene.
/// </summary>
public sealed class Initialize : Component
{
    public enum Quality { High = 0, Low = 1 }

    public const int LoadingScene = 0;

    public static bool scriptExists;
    public static bool hapticReady = true;

    public float hapticTime;

    protected internal override void OnCreate()
    {
        var engine = Engine.Current;
        if (!scriptExists && engine.ActiveSceneIndex != LoadingScene)
        {
            engine.LoadScene(LoadingScene);
            return;
        }
        Init();
    }

    public void Init()
    {
        if (scriptExists) SceneObject.Destroy(sceneObject);
        else
        {
            SceneObject.KeepAcrossLoads(sceneObject);
            scriptExists = true;
            ExecuteOnlyOnce();
        }
        SetLightSettings();
        SetQualitySettings();
        GameSounds.DefineAll(Engine.Current.Sound);
    }

    private static void ExecuteOnlyOnce()
    {
        LoadScript.maxOperation++;
        SA.Hide.Load();
        SA.Hide.IsHapticAvailable();
        SA.Hide.ShowPrivacyPolicy();
        SA.Hide.Save();
        SA.Hide.WatchApp(Engine.Current.App);
        ButtonHaptics.play = haptic => SA.PlayHaptic(haptic == ButtonHaptic.Light ? HapticType.LightImpact : HapticType.MediumImpact);
        LoadScript.maxOperation--;
    }

    /// <summary>The configured ambient light and, when asked, the colour and shadows of every light in the scene.</summary>
    public static void SetLightSettings()
    {
        var rendering = Engine.Current.Rendering;
        rendering.ambientLight = Config.LightSettings.ambientLight;
        rendering.ambientMode = Config.LightSettings.ambientMode;
        if (!Config.LightSettings.searchAllLightsInScene) return;
        // The whole scene, also objects not yet switched on: at creation later roots are not live yet.
        foreach (var light in Engine.Current.FindAll<Light>(includeInactive: true))
        {
            light.color = Config.LightSettings.lightColor;
            light.shadowStrength = Config.LightSettings.shadowStrength;
            light.shadowNormalBias = Config.LightSettings.shadowNormalBias;
            light.shadowBias = Config.LightSettings.shadowBias;
            light.shadowNearPlane = Config.LightSettings.shadowNearPlane;
        }
    }

    /// <summary>The configured vertical sync and frame rate for the renderer.</summary>
    public static void SetQualitySettings()
    {
        GetQuality();
        var rendering = Engine.Current.Rendering;
        rendering.vSyncCount = Config.QualitySettings.vSyncCount;
        rendering.targetFrameRate = Config.QualitySettings.targetFrameRate;
    }

    /// <summary>Phones with little memory count as low-end; no setting depends on it yet.</summary>
    public static Quality GetQuality()
    {
        var app = Engine.Current.App;
        return app.platform == PlatformKind.Android && app.systemMemorySize < Config.QualitySettings.systemMemorySize ? Quality.Low : Quality.High;
    }

    protected internal override void OnLateUpdate() => CheckHaptic();

    /// <summary>After a pulse, the next may play only once the configured rest (real time) has passed.</summary>
    public void CheckHaptic()
    {
        if (hapticReady) return;
        hapticTime += Time.unscaledDeltaTime;
        if (hapticTime < Config.GameSettings.hapticTime) return;
        hapticReady = true;
        hapticTime = 0f;
    }
}
