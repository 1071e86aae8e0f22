/*
 * Checks the lookups that turn design settings into colours, corner radii, icons and fonts, and
 * the components that apply them to images and labels. Colour lookups are static and work from the
 * settings alone, while shapes, icons and fonts need a palette component, which NewPalette
 * creates. Settings are read at the moment of the lookup, so each case sets them first. GetColors
 * refills one shared array on every call, so a result that must outlast the next call has to be
 * copied, which Hex does. The fields save the settings when a case begins and Dispose restores
 * them.
 */
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using StandardAssets;
using Resources = StandardAssets.Resources;
using Version = StandardAssets.Version;

namespace Brickway.Tests.UiKit;

/// <summary>Restores the design settings the palette reads, so each case can pick its own.</summary>
public sealed class PaletteTests : IDisposable
{
    /// <summary>
    /// Each case has its own engine and so its own log, which keeps the checks on warnings and
    /// errors from finding messages of another case.
    /// </summary>
    private readonly Platform.Engine _engine = new();
    private readonly Version _version = Config.DesignSettings.version;
    private readonly UIDesignOutline _outline = Config.DesignSettings.uiOutline;
    private readonly UIShapeDesign _shape = Config.DesignSettings.uiShapeDesign;
    private readonly UIColorDesign _colorDesign = Config.DesignSettings.uiColorDesign;
    private readonly UIFont _font = Config.DesignSettings.uiFont;
    private readonly Color _custom = Config.DesignSettings.customUIOutlineColor;
    private readonly bool _textShadow = Config.DesignSettings.textShadow;

    /// <summary>
    /// Only settings are put back. A case that changes one not listed here must add both a field
    /// and a line for it.
    /// </summary>
    public void Dispose()
    {
        Config.DesignSettings.version = _version;
        Config.DesignSettings.uiOutline = _outline;
        Config.DesignSettings.uiShapeDesign = _shape;
        Config.DesignSettings.uiColorDesign = _colorDesign;
        Config.DesignSettings.uiFont = _font;
        Config.DesignSettings.customUIOutlineColor = _custom;
        Config.DesignSettings.textShadow = _textShadow;
    }

    /// <summary>
    /// The return value can be ignored where a test needs only the registration, since the
    /// component registers itself as Resources.scr.
    /// </summary>
    private static Resources NewPalette() => new SceneObject("Palette").AddComponent<Resources>();

    /// <summary>
    /// Copies the colours out as text. Two results of GetColors are the same array, so comparing
    /// them directly would compare the array with itself.
    /// </summary>
    private static string[] Hex(Color[] set) => set.Select(c => c.ToHex()).ToArray();

    // The six roles: background, back, front, icon, gloss, glow end. With the outline "colored" role 0 is the table's.
    // Our own colours where the design gives none: the glow end of red, purple, orange and pink, and roles 0 and 1
    // of Viper's dark.
    [Theory]
    [InlineData(Version.Amur, UIColors.blue, "005EFF 0080FF 00A2FF 0080FF BFF4FF 00FFD4")]
    [InlineData(Version.Amur, UIColors.gold, "FF5E00 FF8000 FFA100 FF8000 FFF0BF FFE600")]
    [InlineData(Version.Amur, UIColors.green, "009F50 00BF30 55FF00 00BF30 AAFF00 D4FF00")]
    [InlineData(Version.Amur, UIColors.red, "BF0040 DF0038 FF4040 DF0038 FF2B00 FF4000")]
    [InlineData(Version.Amur, UIColors.purple, "AA00FF D500FF FF00FF D500FF FF0040 FF00AA")]
    [InlineData(Version.Amur, UIColors.orange, "FF2B00 FF5500 FF6A00 FF5500 FF9500 FFBF00")]
    [InlineData(Version.Amur, UIColors.pink, "000000 000000 000000 000000 000000 404040")]
    [InlineData(Version.Amur, UIColors.grey, "808080 9F9F9F BFBFBF 9F9F9F FFFFFF FFFFFF")]
    [InlineData(Version.Amur, UIColors.dark, "005EFF 0080FF 00A2FF 0080FF BFF4FF 00FFD4")]
    [InlineData(Version.Koala, UIColors.blue, "005EFF 1974BF 30A8F2 0080FF BFF4FF 00FFD4")]
    [InlineData(Version.Koala, UIColors.gold, "FF5E00 BF6C19 FFAA33 FF8000 FFF0BF FFE600")]
    [InlineData(Version.Koala, UIColors.green, "009F50 00B865 30F251 00BF30 AAFF00 D4FF00")]
    [InlineData(Version.Koala, UIColors.red, "BF0040 BF1935 F24C3D DF0038 FF2B00 FF4000")]
    [InlineData(Version.Koala, UIColors.purple, "AA00FF 9619BF E230F2 D500FF FF0040 FF00AA")]
    [InlineData(Version.Koala, UIColors.orange, "FF2B00 FF5500 FF6A00 FF5500 FF9500 FFBF00")]
    [InlineData(Version.Koala, UIColors.pink, "000000 000000 000000 000000 000000 404040")]
    [InlineData(Version.Koala, UIColors.grey, "606A80 606B80 A8B0BF 9F9F9F FFFFFF FFFFFF")]
    [InlineData(Version.Koala, UIColors.dark, "005EFF 0080FF 00A2FF 0080FF BFF4FF 00FFD4")]
    [InlineData(Version.Cat, UIColors.blue, "C9CFDF FFFFFF 3D4CF2 0080FF BFF4FF 00FFD4")]
    [InlineData(Version.Cat, UIColors.gold, "C9CFDF FFFFFF F26A3D FF8000 FFF0BF FFE600")]
    [InlineData(Version.Cat, UIColors.green, "C9CFDF FFFFFF 00D269 00BF30 AAFF00 D4FF00")]
    [InlineData(Version.Cat, UIColors.red, "C9CFDF FFFFFF F23D4C DF0038 FF2B00 FF4000")]
    [InlineData(Version.Cat, UIColors.purple, "C9CFDF FFFFFF FF00FF D500FF FF0040 FF00AA")]
    [InlineData(Version.Cat, UIColors.orange, "C9CFDF FFFFFF FF6A00 FF5500 FF9500 FFBF00")]
    [InlineData(Version.Cat, UIColors.pink, "C9CFDF FFFFFF 000000 000000 000000 404040")]
    [InlineData(Version.Cat, UIColors.grey, "C9CFDF FFFFFF BFBFBF 9F9F9F FFFFFF FFFFFF")]
    [InlineData(Version.Cat, UIColors.dark, "C9CFDF FFFFFF 072959 9F9F9F FFFFFF FFFFFF")]
    [InlineData(Version.Viper, UIColors.blue, "005EFF 0080FF 00A2FF 0080FF BFF4FF 00FFD4")]
    [InlineData(Version.Viper, UIColors.gold, "FF5E00 FF8000 FFA100 FF8000 FFF0BF FFE600")]
    [InlineData(Version.Viper, UIColors.green, "009F50 00BF30 55FF00 00BF30 AAFF00 D4FF00")]
    [InlineData(Version.Viper, UIColors.red, "BF0040 DF0038 FF4040 DF0038 FF2B00 FF4000")]
    [InlineData(Version.Viper, UIColors.purple, "AA00FF D500FF FF00FF D500FF FF0040 FF00AA")]
    [InlineData(Version.Viper, UIColors.orange, "FF2B00 FF5500 FF6A00 FF5500 FF9500 FFBF00")]
    [InlineData(Version.Viper, UIColors.pink, "000000 000000 000000 000000 000000 404040")]
    [InlineData(Version.Viper, UIColors.grey, "808080 9F9F9F BFBFBF 9F9F9F FFFFFF FFFFFF")]
    [InlineData(Version.Viper, UIColors.dark, "001333 051D40 072959 9F9F9F FFFFFF FFFFFF")]
    public void Every_colour_set_matches_the_design_tables(Version version, UIColors color, string hexes)
    {
        Config.DesignSettings.version = version;
        // Any other outline setting overwrites role 0, and the first column of the table could not
        // be checked.
        Config.DesignSettings.uiOutline = UIDesignOutline.colored;
        var set = Resources.GetColors(color);
        var expected = hexes.Split(' ');
        // The hexes stand in role order, parted by single spaces. For Cat gold, role 2 is F26A3D,
        // the front.
        for (int role = 0; role < 6; role++) AssertRounds(expected[role], set[role], $"{version} {color} role {role}");
    }

    /// <summary>
    /// The table's hex is the conversion rounded to 8 bits, so each channel lies within half a step of it.
    /// (Some channels land on an exact half, e.g. 38° gives 161.5 of 255, which either neighbour may show.)
    /// </summary>
    private static void AssertRounds(string hex, Color actual, string what)
    {
        // The tables give six digits and no alpha, so the wanted alpha is fixed at 1: every table
        // colour must be opaque.
        var expected = Color.FromHex(hex)!.Value;
        float[] want = { expected.r, expected.g, expected.b, 1f };
        float[] got = { actual.r, actual.g, actual.b, actual.a };
        // For the 161.5 case both 161 and 162 are exactly 0.5 away and pass; the added 0.001
        // covers float error in the subtraction and multiplication.
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(want[i] - got[i]) * 255f <= 0.5f + 1e-3f, $"{what}: expected #{hex}, got {actual.ToHex()}");
    }

    [Theory]
    [InlineData(UIDesignOutline.white, "FFFFFF")]
    [InlineData(UIDesignOutline.black, "000000")]
    [InlineData(UIDesignOutline.green, "00BF60")]
    [InlineData(UIDesignOutline.red, "DF0025")]
    [InlineData(UIDesignOutline.blue, "005EFF")]
    [InlineData(UIDesignOutline.gold, "FF9500")]
    [InlineData(UIDesignOutline.bluegrey, "485060")]
    public void The_outline_setting_replaces_only_role_0_in_every_version(UIDesignOutline outline, string hex)
    {
        // The three colours are a usual one, the mostly black pink, and dark, whose table differs
        // most between versions.
        foreach (var version in Enum.GetValues<Version>())
            foreach (var color in new[] { UIColors.blue, UIColors.pink, UIColors.dark })
            {
                Config.DesignSettings.version = version;
                Config.DesignSettings.uiOutline = UIDesignOutline.colored;
                // Taken as text before the second lookup, which overwrites the same array.
                var table = Hex(Resources.GetColors(color));
                Config.DesignSettings.uiOutline = outline;
                var set = Hex(Resources.GetColors(color));
                // Resources.colors holds the set of the latest lookup, so this reads the outline
                // just applied.
                AssertRounds(hex, Resources.colors[0], $"{outline} outline on {version} {color}");
                // Roles 1 to 5 must come out the same as with the "colored" outline.
                Assert.Equal(table[1..], set[1..]);
            }
    }

    [Fact]
    public void A_custom_outline_keeps_its_own_alpha()
    {
        // An alpha of 0.4 shows up any step that would force the outline opaque, and the exact
        // comparison below allows no rounding on the way.
        var custom = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Config.DesignSettings.customUIOutlineColor = custom;
        Config.DesignSettings.uiOutline = UIDesignOutline.custom;
        foreach (var version in Enum.GetValues<Version>())
        {
            Config.DesignSettings.version = version;
            Assert.Equal(custom, Resources.GetColors(UIColors.green)[0]);
        }
    }

    [Fact]
    public void Lookups_share_one_set_and_leave_nothing_of_the_previous_colour()
    {
        Config.DesignSettings.version = Version.Amur;
        Config.DesignSettings.uiOutline = UIDesignOutline.colored;
        var blue = Resources.GetColors(UIColors.blue);
        // Must be checked before the next lookup: after it, the blue variable shows the red
        // colours.
        Assert.Equal("#00FFD4FF", blue[5].ToHex());

        var red = Resources.GetColors(UIColors.red);
        Assert.Same(blue, red);
        Assert.Same(Resources.colors, red);
        Assert.Equal("#FF4000FF", red[5].ToHex()); // its own glow end, not blue's

        Config.DesignSettings.version = Version.Viper;
        // The array still holds Amur's red at this point, so a role left unwritten would show up
        // as BF0040 or DF0038 in the two checks below.
        var dark = Resources.GetColors(UIColors.dark);
        Assert.Equal("#001333FF", dark[0].ToHex());
        Assert.Equal("#051D40FF", dark[1].ToHex());
    }

    [Fact]
    public void A_colour_name_outside_the_tables_is_reported_and_still_gets_the_outline()
    {
        Config.DesignSettings.uiOutline = UIDesignOutline.black;
        // 42 is no member of the enum. The lookup must warn with the number in quotes and still
        // fill role 0 from the outline setting; what the other roles hold is not checked here.
        var set = Resources.GetColors((UIColors)42);
        Assert.Equal(Color.Black, set[0]);
        Assert.Contains(_engine.Log.Warnings, w => w.message.Contains("'42'"));
    }

    /// <summary>
    /// No palette exists in this case, so the lookup must manage without Resources.scr.
    /// </summary>
    [Fact]
    public void The_transparent_image_colour_is_the_design_colour_at_its_alpha()
        => Assert.Equal(new Color(0, 0, 0, 0.5f), Resources.GetTransparentImageColor());

    /// <summary>
    /// Round gives 100 throughout, whatever the colour design. Mono and outer share their radii,
    /// while inner steps down evenly: b and c lie 5 below a, and d lies 10 below, so 37.5 gives
    /// 32.5, 32.5 and 27.5. An unknown shape or colour design gives zeros.
    /// </summary>
    [Theory]
    [InlineData(UIShapeDesign.round, UIColorDesign.mono, 100f, 100f, 100f, 100f)]
    [InlineData(UIShapeDesign.round, UIColorDesign.inner, 100f, 100f, 100f, 100f)]
    [InlineData(UIShapeDesign.round, UIColorDesign.outer, 100f, 100f, 100f, 100f)]
    [InlineData(UIShapeDesign.rounded, UIColorDesign.mono, 37.5f, 37.5f, 30f, 25f)]
    [InlineData(UIShapeDesign.rounded, UIColorDesign.outer, 37.5f, 37.5f, 30f, 25f)]
    [InlineData(UIShapeDesign.rounded, UIColorDesign.inner, 37.5f, 32.5f, 32.5f, 27.5f)]
    [InlineData(UIShapeDesign.edge, UIColorDesign.mono, 20f, 20f, 15f, 12.5f)]
    [InlineData(UIShapeDesign.edge, UIColorDesign.outer, 20f, 20f, 15f, 12.5f)]
    [InlineData(UIShapeDesign.edge, UIColorDesign.inner, 20f, 15f, 15f, 10f)]
    [InlineData((UIShapeDesign)7, UIColorDesign.inner, 0f, 0f, 0f, 0f)]
    [InlineData(UIShapeDesign.rounded, (UIColorDesign)7, 0f, 0f, 0f, 0f)]
    public void Button_radii_follow_shape_and_colour_design(UIShapeDesign shape, UIColorDesign colorDesign, float a, float b, float c, float d)
    {
        Config.DesignSettings.uiShapeDesign = shape;
        Config.DesignSettings.uiColorDesign = colorDesign;
        // The two blocks are separate objects, so this compares them by value. The last two
        // numbers are 0 for buttons in every row.
        Assert.Equal(new DataBlock(a, b, c, d, 0f, 0f), NewPalette().GetShape(UIType.Button));
    }

    [Fact]
    public void Panels_get_a_fresh_block_of_zeros_each_time()
    {
        var palette = NewPalette();
        var first = palette.GetShape(UIType.Panel);
        var second = palette.GetShape(UIType.Panel);
        Assert.Equal(new DataBlock(), first);
        Assert.NotSame(first, second);
        // The blocks are equal by value but must not be shared: a caller that edits its block
        // would otherwise change the next caller's.
        first.a = 5f;
        Assert.Equal(0f, second.a);
    }

    /// <summary>
    /// Marks and MarksOff use the glyph names "palette" and "paletteOff", which do not follow from
    /// the enum names. A value outside the enum falls back to "ad".
    /// </summary>
    [Theory]
    [InlineData(UIIcon.Lock, "lock")]
    [InlineData(UIIcon.Ad, "ad")]
    [InlineData(UIIcon.Shop, "shop")]
    [InlineData(UIIcon.Settings, "settings")]
    [InlineData(UIIcon.Sound, "sound")]
    [InlineData(UIIcon.Haptic, "haptic")]
    [InlineData(UIIcon.Back, "back")]
    [InlineData(UIIcon.Restart, "restart")]
    [InlineData(UIIcon.Alert, "alert")]
    [InlineData(UIIcon.x, "x")]
    [InlineData(UIIcon.Marks, "palette")]
    [InlineData(UIIcon.SoundOff, "soundOff")]
    [InlineData(UIIcon.HapticOff, "hapticOff")]
    [InlineData(UIIcon.MarksOff, "paletteOff")]
    [InlineData((UIIcon)99, "ad")]
    public void Icons_map_to_their_glyphs(UIIcon icon, string glyph)
        => Assert.Equal(glyph, NewPalette().GetIcon(icon));

    [Theory]
    [InlineData(Version.Amur, "amur")]
    [InlineData(Version.Koala, "koala")]
    [InlineData(Version.Cat, "cat")]
    [InlineData(Version.Viper, "koala")]
    public void Each_version_takes_its_icon_set_and_Viper_shares_Koala_s(Version version, string set)
    {
        var palette = NewPalette();
        // Each set gets a different marker text, so the returned glyph tells which set was read.
        // Viper has none of its own and must return "koala".
        palette.Amur.sound = "amur";
        palette.Koala.sound = "koala";
        palette.Cat.sound = "cat";
        // Set after the palette exists, so the version has to be read at the lookup and not when
        // the palette is created.
        Config.DesignSettings.version = version;
        Assert.Equal(set, palette.GetIcon(UIIcon.Sound));
    }

    [Theory]
    [InlineData(UIFont.Heavitas, "Heavitas")]
    [InlineData(UIFont.Valken, "Valken")]
    [InlineData(UIFont.Tommy, "Tommy")]
    [InlineData(UIFont.Titan, "Titan")]
    [InlineData(UIFont.Sans, "Sans")]
    [InlineData((UIFont)12, "Heavitas")]
    public void The_font_follows_the_design_setting(UIFont font, string name)
    {
        Config.DesignSettings.uiFont = font;
        // The setting alone yields no font; a registered palette is needed, and the next line
        // supplies it.
        Assert.Null(Resources.GetFont());
        NewPalette();
        Assert.Equal(name, Resources.GetFont());
    }

    [Fact]
    public void The_palette_registers_itself_and_is_gone_with_its_object()
    {
        var palette = NewPalette();
        Assert.Same(palette, Resources.scr);
        SceneObject.Destroy(palette.sceneObject);
        // Destroying the object is followed by one step before the checks, so the test promises
        // nothing about the time in between.
        _engine.Step(0.02f);
        Assert.Null(Resources.scr);
        Assert.Null(Resources.GetFont());
    }

    [Fact]
    public void A_font_list_of_the_wrong_length_is_reported()
    {
        // The list has to be in place before the component wakes, so it is set on a template, and
        // the live palette is the instance made from it.
        var template = SceneObject.NewTemplate("Palette");
        template.AddComponent<Resources>().fonts = new[] { "Heavitas", "Valken" };
        SceneObject.Instantiate(template);
        // Sans is not in the short list. The lookup must fall back to "Heavitas" instead of
        // failing, and the error must name the field and the object.
        Config.DesignSettings.uiFont = UIFont.Sans;
        Assert.Equal("Heavitas", Resources.GetFont());
        Assert.Contains(_engine.Log.Errors, e => e.message.Contains("'fonts'") && e.message.Contains("Palette"));
    }

    [Fact]
    public void SetColor_colours_each_layer_with_its_role_and_skips_gaps()
    {
        Config.DesignSettings.version = Version.Amur;
        Config.DesignSettings.uiOutline = UIDesignOutline.colored;
        var template = SceneObject.NewTemplate("Button");
        // Six images for five layers: the last belongs to none and shows that SetColor leaves
        // other images alone.
        var images = new Image[6];
        for (int i = 0; i < images.Length; i++) images[i] = template.AddComponent<Image>();
        var setColor = template.AddComponent<SetColor>();
        setColor.color = UIColors.gold;
        // The null entry stands for a gap in the layer, which must be skipped without an
        // exception.
        setColor.background = new Image?[] { images[0], null };
        setColor.back = new Image?[] { images[1] };
        setColor.front = new Image?[] { images[2] };
        setColor.icon = new Image?[] { images[3] };
        setColor.gloss = new Image?[] { images[4] };

        var copy = SceneObject.Instantiate(template).GetComponent<SetColor>()!;
        // The images are read from the copy, so the layer references must have been carried over
        // to the copy's own images. Index and role match because the images were added in role
        // order.
        var live = copy.sceneObject.GetComponents<Image>();
        string[] gold = { "#FF5E00FF", "#FF8000FF", "#FFA100FF", "#FF8000FF", "#FFF0BFFF" };
        // The range 1..7 drops the "#" and the two alpha digits, so "#FF5E00FF" becomes "FF5E00".
        for (int role = 0; role < 5; role++) AssertRounds(gold[role][1..7], live[role].color, $"gold role {role}");
        Assert.Equal(Color.White, live[5].color); // in no layer

        // SetColors paints with the given colour but leaves the color field alone, so Init, which
        // paints from that field, brings gold back.
        copy.SetColors(UIColors.green);
        AssertRounds("55FF00", live[2].color, "green front");
        Assert.Equal(UIColors.gold, copy.color);
        copy.Init();
        AssertRounds("FFA100", live[2].color, "gold front again");
    }

    [Fact]
    public void TransparentImageColor_tints_its_image_before_the_first_frame()
    {
        var panel = new SceneObject("Panel");
        var image = panel.AddComponent<Image>();
        panel.AddComponent<TransparentImageColor>();
        // The same component on an object without an Image must leave thisImage null and log a
        // warning with the object's name.
        var lonely = new SceneObject("NoImage").AddComponent<TransparentImageColor>();
        _engine.Step(0.02f);
        Assert.Equal(new Color(0, 0, 0, 0.5f), image.color);
        Assert.Null(lonely.thisImage);
        Assert.Contains(_engine.Log.Warnings, w => w.message.Contains("NoImage"));
    }

    [Theory]
    [InlineData(true, UIShadow.ShadowEnabled, true)]
    [InlineData(true, UIShadow.None, false)]
    [InlineData(false, UIShadow.ShadowEnabled, false)]
    [InlineData(false, UIShadow.None, false)]
    public void SetShadow_adds_a_fresh_shadow_and_switches_the_old_ones_off(bool textShadow, UIShadow uiShadow, bool shown)
    {
        Config.DesignSettings.textShadow = textShadow;
        var label = new SceneObject("Label");
        // Outline is itself a kind of Shadow, so a search for shadows finds it too. It must stay
        // enabled, and the list below has to filter it out.
        var rim = label.AddComponent<Outline>();
        var first = Resources.SetShadow(label, UIShadow.ShadowEnabled);
        // The second call switches the first shadow off in every row, even when its own shadow is
        // not shown.
        var second = Resources.SetShadow(label, uiShadow);

        var shadows = label.GetComponents<Shadow>().Where(s => s is not Outline).ToList();
        // Old shadows stay on the label, disabled and not removed, so each call adds one more
        // component.
        Assert.Equal(new[] { first, second }, shadows);
        Assert.False(first.enabled);
        // The new shadow shows only if both the global setting and the argument ask for it.
        Assert.Equal(shown, second.enabled);
        Assert.True(rim.enabled);
        // With the global setting on, colour and offset are filled in even for UIShadow.None,
        // where the shadow itself is disabled.
        if (textShadow)
        {
            Assert.Equal(Config.DesignSettings.Colors.shadowColor, second.effectColor);
            Assert.Equal(new System.Numerics.Vector2(1.5f, -3f), second.effectDistance);
        }
    }
}
