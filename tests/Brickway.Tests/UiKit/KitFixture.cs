/*
 * Gives the kit tests an engine, a canvas, a palette and ready-made buttons, and puts the shared
 * design settings back afterwards. The field initialisers run before the constructor body, so they
 * capture the settings as they were before the test touched them, and Dispose writes those values
 * back. A test changes settings through UseDesign or directly, builds parts with NewButton,
 * advances time with Frames or Pointer, and reads the result with Part, Width and HexOf. HexAssert
 * at the end compares colours with hex values from the design.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Tests.Support;
using StandardAssets;
using Resources = StandardAssets.Resources;
using Version = StandardAssets.Version;

namespace Brickway.Tests.UiKit;

/// <summary>
/// A fresh engine on a 720 × 1280 screen with one canvas, the design settings each case may change (restored
/// afterwards), and a designed button built in code with every layer the screens give one.
/// </summary>
internal sealed class KitFixture : IDisposable
{
    public readonly Platform.Engine engine = new();
    public readonly SceneObject canvas;
    public readonly Resources palette;

    /// <summary>
    /// Config.DesignSettings is static and outlives the test. A setting that a case changes but
    /// that has no field here and no line in Dispose stays changed for the tests that follow.
    /// </summary>
    private readonly Version _version = Config.DesignSettings.version;
    private readonly UIShapeDesign _shape = Config.DesignSettings.uiShapeDesign;
    private readonly UIColorDesign _colorDesign = Config.DesignSettings.uiColorDesign;
    private readonly UIDesignOutline _outline = Config.DesignSettings.uiOutline;
    private readonly UIFont _font = Config.DesignSettings.uiFont;
    private readonly UIEndPanelDesign _endPanel = Config.DesignSettings.uiEndPanelDesign;
    private readonly BackgroundColor _background = Config.DesignSettings.backgroundColor;
    private readonly bool _textShadow = Config.DesignSettings.textShadow;
    private readonly float _buttonScaling = Config.DesignSettings.buttonScaling;
    private readonly float _sideScaling = Config.DesignSettings.sideScaling;
    private readonly bool _buttonBackground = Config.DesignSettings.buttonBackground;

    public KitFixture(bool withPalette = true)
    {
        // Pointer presses at (360, 640), the centre of this size, so the two belong together.
        engine.Screen.width = 720;
        engine.Screen.height = 1280;
        engine.App.headless = true;
        canvas = UiBuild.Canvas("Canvas");
        palette = new SceneObject("Palette").AddComponent<Resources>();
        // Adding the component has already registered it as Resources.scr. Clearing that lets a
        // test see what code does with no palette registered, while the palette field still holds
        // the object.
        if (!withPalette) Resources.scr = null;
    }

    public void Dispose()
    {
        Config.DesignSettings.version = _version;
        Config.DesignSettings.uiShapeDesign = _shape;
        Config.DesignSettings.uiColorDesign = _colorDesign;
        Config.DesignSettings.uiOutline = _outline;
        Config.DesignSettings.uiFont = _font;
        Config.DesignSettings.uiEndPanelDesign = _endPanel;
        Config.DesignSettings.backgroundColor = _background;
        Config.DesignSettings.textShadow = _textShadow;
        Config.DesignSettings.buttonScaling = _buttonScaling;
        Config.DesignSettings.sideScaling = _sideScaling;
        Config.DesignSettings.buttonBackground = _buttonBackground;
    }

    /// <summary>The look the four design versions start from: shape, colour design and outline of each.</summary>
    public static void UseDesign(Version version)
    {
        // Only the version and the three look settings change; font, shadow and scaling keep their
        // values. Viper has no arm of its own and takes the last one, as does any value outside
        // the enum. The method is static, so the caller needs a live fixture to have the change
        // undone.
        Config.DesignSettings.version = version;
        (Config.DesignSettings.uiShapeDesign, Config.DesignSettings.uiColorDesign, Config.DesignSettings.uiOutline) = version switch
        {
            Version.Amur => (UIShapeDesign.rounded, UIColorDesign.outer, UIDesignOutline.colored),
            Version.Koala => (UIShapeDesign.round, UIColorDesign.inner, UIDesignOutline.white),
            Version.Cat => (UIShapeDesign.rounded, UIColorDesign.inner, UIDesignOutline.colored),
            _ => (UIShapeDesign.edge, UIColorDesign.mono, UIDesignOutline.bluegrey),
        };
    }

    /// <summary>
    /// A button under the canvas: Button / Scaling / {Background, Back, Front, IconPlate, Icon, Label, Gloss, Glow, Mono, Inner, Outer}.
    /// <paramref name="setup"/> edits the record before the button comes to life and builds itself.
    /// </summary>
    public ButtonScript NewButton(Action<Button>? setup = null)
    {
        var root = new SceneObject("Button");
        // Inactive until the record is filled and assigned, so ButtonScript does not start up
        // without its layers.
        root.SetActive(false);
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(330f, 110f);
        root.transform.SetParent(canvas.transform, false);
        var scaling = UiBuild.Element(root, "Scaling", 330f, 110f);
        // Adds one 100 × 100 image layer under Scaling. Part finds layers by these names, so
        // renaming one breaks the tests that ask for it.
        SceneObject Layer(string name)
        {
            var obj = UiBuild.Element(scaling, name, 100f, 100f);
            obj.AddComponent<Image>();
            return obj;
        }
        var b = new Button
        {
            background = new[] { Layer("Background") },
            back = new[] { Layer("Back") },
            front = new[] { Layer("Front") },
            icon = new[] { Layer("IconPlate") },
            text = "Play",
        };
        var icon = Layer("Icon");
        icon.AddComponent<IconScript>();
        b.icons = new[] { icon };
        var label = UiBuild.Element(scaling, "Label", 100f, 100f);
        b.buttonText = label.AddComponent<Text>();
        label.AddComponent<TextScript>();
        b.vfxGloss = new vfxGloss?[] { UiBuild.Element(scaling, "Gloss", 40f, 100f).AddComponent<vfxGloss>() };
        var glow = Layer("Glow");
        b.vfxGlow = new vfxGlow?[] { glow.AddComponent<vfxGlow>() };
        // One child for each colour design, named after the enum member. Part therefore needs the
        // lower-case names "mono", "inner" and "outer" for these.
        foreach (var design in Enum.GetValues<UIColorDesign>())
            UiBuild.Element(scaling, design.ToString()).AddComponent<ButtonChild>().uiColorDesign = design;
        // Runs last, so it can replace any default above, including whole layers, before the
        // script sees the record.
        setup?.Invoke(b);

        var script = root.AddComponent<ButtonScript>();
        script.button = b;
        root.AddComponent<ButtonClick>();
        // Activation is what brings the scripts to life, so it must come after the record is
        // assigned.
        root.SetActive(true);
        return script;
    }

    /// <summary>
    /// Relies on Scaling being the first child of the root, as NewButton builds it. A name that is
    /// not there ends in a null reference exception, not in a failed assertion.
    /// </summary>
    public static SceneObject Part(ButtonScript button, string name) => button.transform.GetChild(0).Find(name)!.sceneObject;

    public static float Width(SceneObject obj) => obj.GetComponent<RectTransform>()!.rect.width;

    /// <summary>
    /// The form is "#RRGGBBAA", so expected values need the alpha digits as well.
    /// </summary>
    public static string HexOf(SceneObject obj) => obj.GetComponent<Image>()!.color.ToHex();

    public void Frames(int count, float seconds = EngineDriver.Frame) => engine.Frames(count, seconds);

    /// <summary>Holds or releases the pointer at the screen centre for one frame.</summary>
    public void Pointer(bool held) => engine.Pointer(new Vector2(360f, 640f), held);
}

internal static class HexAssert
{
    /// <summary>Each channel within half an 8-bit step of the design's hex value (the tables round the conversion).</summary>
    public static void Near(string hex, Color actual, string what)
    {
        // The leading "#" is optional. Alpha is compared too, so callers give eight digits, such
        // as "9FE7FFFF". Text that cannot be parsed throws here before anything is compared.
        var expected = Color.FromHex(hex.StartsWith('#') ? hex : "#" + hex)!.Value;
        float[] want = { expected.r, expected.g, expected.b, expected.a };
        float[] got = { actual.r, actual.g, actual.b, actual.a };
        // A channel that works out at 158.5 of 255 passes against 9F (159), being exactly half a
        // step away; the extra 0.001 absorbs float error at that edge.
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(want[i] - got[i]) * 255f <= 0.5f + 1e-3f, $"{what}: expected #{hex.TrimStart('#')}, got {actual.ToHex()}");
    }
}
