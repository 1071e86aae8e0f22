using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The design palette of the screens: colour sets, corner radii, icons and the font of the design in force.
/// One per scene, reachable through <see cref="scr"/>.
/// </summary>
public sealed class Resources : Component
{
    public static Resources? scr;

    /// <summary>
    /// The one shared colour set every lookup fills and returns. Copy what you need at once:
    /// the next lookup overwrites it.
    /// </summary>
    public static readonly Color[] colors = new Color[PaletteTables.Roles];

    /// <summary>Font names in <see cref="UIFont"/> order.</summary>
    public string[] fonts = { "Heavitas", "Valken", "Tommy", "Titan", "Sans" };

    public Icons Amur = new();
    public Icons Cat = new();
    public Icons Koala = new();

    protected internal override void OnCreate()
    {
        Init();
        if (fonts.Length != 5)
            Engine.Current.Log.Error($"Resources on '{sceneObject.Path}': field 'fonts' has {fonts.Length} entries, expected 5 in the order Heavitas, Valken, Tommy, Titan, Sans");
    }

    public void Init() => scr = this;

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    /// <summary>The colour set of <paramref name="color"/> under the current design version and outline.</summary>
    public static Color[] GetColors(UIColors color)
    {
        var table = PaletteTables.For(Config.DesignSettings.version);
        if (table != null && (uint)color < (uint)table.Length)
            Array.Copy(table[(int)color], colors, PaletteTables.Roles);
        else
            Engine.Current.Log.Once(LogLevel.Warning, $"palette:{Config.DesignSettings.version}:{(int)color}",
                $"The palette has no colours for '{color}' in design version '{Config.DesignSettings.version}'");

        if (PaletteTables.Outline(Config.DesignSettings.uiOutline) is { } outline) colors[0] = outline;
        return colors;
    }

    /// <summary>The see-through tint of panels: the design's transparent colour at its transparency.</summary>
    public static Color GetTransparentImageColor()
        => Config.DesignSettings.transparentColor.WithAlpha(Config.DesignSettings.transparentAlpha);

    /// <summary>Corner radii for a new element; panels have square corners.</summary>
    public DataBlock GetShape(UIType uiType) => uiType == UIType.Button ? GetShapeForButton() : new DataBlock();

    private static DataBlock GetShapeForButton()
    {
        bool inner = Config.DesignSettings.uiColorDesign == UIColorDesign.inner;
        if (!inner && Config.DesignSettings.uiColorDesign is not (UIColorDesign.mono or UIColorDesign.outer)) return new DataBlock();
        return Config.DesignSettings.uiShapeDesign switch
        {
            UIShapeDesign.round => new DataBlock(100f, 100f, 100f, 100f),
            UIShapeDesign.rounded => inner ? new DataBlock(37.5f, 32.5f, 32.5f, 27.5f) : new DataBlock(37.5f, 37.5f, 30f, 25f),
            UIShapeDesign.edge => inner ? new DataBlock(20f, 15f, 15f, 10f) : new DataBlock(20f, 20f, 15f, 12.5f),
            _ => new DataBlock(),
        };
    }

    /// <summary>The glyph of <paramref name="uiIcon"/> in the icon set of the design version (Viper shares Koala's).</summary>
    public string GetIcon(UIIcon uiIcon)
    {
        var set = Config.DesignSettings.version switch
        {
            Version.Amur => Amur,
            Version.Cat => Cat,
            _ => Koala,
        };
        return uiIcon switch
        {
            UIIcon.Lock => set.@lock,
            UIIcon.Shop => set.shop,
            UIIcon.Settings => set.settings,
            UIIcon.Sound => set.sound,
            UIIcon.Haptic => set.haptic,
            UIIcon.Back => set.back,
            UIIcon.Restart => set.restart,
            UIIcon.Alert => set.alert,
            UIIcon.x => set.x,
            UIIcon.Marks => set.marks,
            UIIcon.SoundOff => set.soundOff,
            UIIcon.HapticOff => set.hapticOff,
            UIIcon.MarksOff => set.marksOff,
            _ => set.ad,
        };
    }

    /// <summary>The name of the design's font; null while there is no palette in the scene.</summary>
    public static string? GetFont()
    {
        if (scr == null || scr.fonts.Length == 0) return null;
        int index = (int)Config.DesignSettings.uiFont;
        return scr.fonts[(uint)index < (uint)scr.fonts.Length ? index : 0];
    }

    /// <summary>
    /// Gives a label one fresh shadow set up from the design: earlier shadows stay but are switched off,
    /// so only the newest can show. It is on only where the design wants text shadows and the label asks for one.
    /// </summary>
    public static Shadow SetShadow(SceneObject target, UIShadow uiShadow)
    {
        // Outlines are a rim of their own, not a shadow: they stay as they are.
        foreach (var old in target.GetComponents<Shadow>())
            if (old is not Outline) old.enabled = false;

        var shadow = target.AddComponent<Shadow>();
        ApplyShadow(shadow, uiShadow);
        return shadow;
    }

    /// <summary>Sets a shadow up from the design: off where the design draws no text shadows, else on as asked.</summary>
    public static void ApplyShadow(Shadow shadow, UIShadow uiShadow)
    {
        if (!Config.DesignSettings.textShadow)
        {
            shadow.enabled = false;
            return;
        }
        shadow.enabled = uiShadow == UIShadow.ShadowEnabled;
        shadow.effectColor = Config.DesignSettings.Colors.shadowColor;
        shadow.effectDistance = Config.DesignSettings.shadowOffset;
    }
}
