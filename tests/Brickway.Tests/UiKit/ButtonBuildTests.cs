/*
 * Builds buttons through the shared fixture and checks what the build leaves in their scene
 * objects: layer widths, colours, corner radii, label, icon and which layers are active. Each test
 * writes the static design settings it depends on first, because the build reads them, then passes
 * NewButton a callback that sets the button's fields before that build. The parts are then looked
 * up by name and measured. Later changes to a button's fields are followed by Init, which rebuilds
 * the same objects in place.
 */
using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using StandardAssets;
using Resources = StandardAssets.Resources;
using Version = StandardAssets.Version;

namespace Brickway.Tests.UiKit;

public sealed class ButtonBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no button or palette change
    /// made through this fixture is carried into the next case.
    /// </summary>
    private readonly KitFixture _kit = new();

    public void Dispose() => _kit.Dispose();

    // Widths of background, back and face, the icon plate's x and the gloss start, for each size class.
    [Theory]
    [InlineData(UIButtonSize.Medium, 0f, UIColorDesign.mono, 320f, 305f, 305f, -115f, 205f)]
    [InlineData(UIButtonSize.Medium, 0f, UIColorDesign.outer, 320f, 320f, 305f, -115f, 205f)]
    [InlineData(UIButtonSize.Small, 20f, UIColorDesign.mono, 290f, 275f, 275f, -100f, 200f)]
    [InlineData(UIButtonSize.XSmall, 10f, UIColorDesign.inner, 230f, 215f, 215f, -70f, 165f)]
    [InlineData(UIButtonSize.Large, 0f, UIColorDesign.inner, 370f, 355f, 355f, -140f, 230f)]
    [InlineData(UIButtonSize.Large, 0f, UIColorDesign.outer, 370f, 370f, 355f, -140f, 230f)]
    [InlineData(UIButtonSize.Round, 20f, UIColorDesign.mono, 90f, 75f, 75f, 0f, 70f)]
    [InlineData(UIButtonSize.SmallIcon, 20f, UIColorDesign.mono, 240f, 225f, 225f, 0f, 175f)]
    public void Size_classes_set_the_layer_widths_and_the_icon_place(UIButtonSize size, float side, UIColorDesign design,
        float background, float back, float front, float iconX, float glossX)
    {
        // Both settings must be in place before NewButton. In the rows the background is 15 wider
        // than the face, and the design decides which of the two the back follows: for Medium,
        // outer gives a back of 320 like the background, mono gives 305 like the face.
        Config.DesignSettings.sideScaling = side;
        Config.DesignSettings.uiColorDesign = design;
        var button = _kit.NewButton(b => { b.uiButtonSize = size; b.iconOn = true; });

        Assert.Equal(background, KitFixture.Width(KitFixture.Part(button, "Background")));
        Assert.Equal(back, KitFixture.Width(KitFixture.Part(button, "Back")));
        Assert.Equal(front, KitFixture.Width(KitFixture.Part(button, "Front")));
        // In the sizes with a label the plate's centre lies 37.5 inside the left edge of the
        // centred face: -305/2 + 37.5 = -115 for Medium and -275/2 + 37.5 = -100 for Small at side
        // 20. Round and SmallIcon centre it at 0.
        Assert.Equal(iconX, KitFixture.Part(button, "IconPlate").transform.localPosition.X);
        Assert.Equal(glossX, button.button.d.e);
        // Heights are the screen's and stay.
        Assert.Equal(100f, KitFixture.Part(button, "Front").GetComponent<RectTransform>()!.rect.height);
    }

    // Colours (background, back, face, icon plate), corner radii (background, back, face, icon) and the
    // colour-design variant shown, for a blue button in each version's own look.
    [Theory]
    [InlineData(Version.Amur, "005EFF", "0080FF", "00A2FF", "0080FF", 37.5f, 37.5f, 30f, 25f, "outer")]
    [InlineData(Version.Koala, "FFFFFF", "1974BF", "30A8F2", "0080FF", 100f, 100f, 100f, 100f, "inner")]
    [InlineData(Version.Cat, "C9CFDF", "FFFFFF", "3D4CF2", "0080FF", 37.5f, 32.5f, 32.5f, 27.5f, "inner")]
    [InlineData(Version.Viper, "485060", "0080FF", "00A2FF", "0080FF", 20f, 20f, 15f, 12.5f, "mono")]
    public void Each_design_version_colours_rounds_and_picks_its_variant(Version version, string background, string back, string front, string plate,
        float rBackground, float rBack, float rFront, float rIcon, string variant)
    {
        // The version has to be chosen before the button is built, since the colours, radii and
        // variant are picked during the build.
        KitFixture.UseDesign(version);
        var button = _kit.NewButton(b => { b.uiColor = UIColors.blue; b.iconOn = true; b.iconBack = true; });

        // These three arrays run in parallel: index i names a layer and gives its expected colour
        // and radius, so a new layer needs an entry in each.
        string[] layers = { "Background", "Back", "Front", "IconPlate" };
        string[] hexes = { background, back, front, plate };
        float[] radii = { rBackground, rBack, rFront, rIcon };
        for (int i = 0; i < layers.Length; i++)
        {
            var image = KitFixture.Part(button, layers[i]).GetComponent<Image>()!;
            HexAssert.Near(hexes[i], image.color, $"{version} {layers[i]}");
            // The one-argument Vector4 repeats the radius, so all four corners must be equal.
            Assert.Equal(new Vector4(radii[i]), image.cornerRadii);
        }
        // The variant objects carry the names of the enum values. Going through every value checks
        // that the expected one is active and also that the others are off.
        foreach (var design in Enum.GetValues<UIColorDesign>())
            Assert.Equal(design.ToString() == variant, KitFixture.Part(button, design.ToString()).activeSelf);
        // The design's scale sits on the first child, not on the button's own transform, which is
        // the one the press animation scales.
        Assert.Equal(new Vector3(Config.DesignSettings.buttonScaling), button.transform.GetChild(0).localScale);
    }

    [Theory]
    [InlineData(true, 32.5f, 210f)]
    [InlineData(false, 0f, 275f)]
    public void The_label_makes_room_for_the_icon(bool iconOn, float x, float width)
    {
        Config.DesignSettings.sideScaling = 0f;
        Config.DesignSettings.uiColorDesign = UIColorDesign.mono;
        // With no side scaling the Medium face is 305 wide. Without an icon the label is 275 wide
        // and spans -137.5 to 137.5. With one it is 210 wide around 32.5, so it spans -72.5 to
        // 137.5: the right edge stays and the left gives up 65.
        var button = _kit.NewButton(b => { b.uiButtonSize = UIButtonSize.Medium; b.iconOn = iconOn; });

        var label = KitFixture.Part(button, "Label");
        Assert.True(label.activeSelf);
        Assert.Equal(305f, KitFixture.Width(KitFixture.Part(button, "Front")));
        Assert.Equal(new Vector3(x, 0f, 0f), label.transform.localPosition);
        Assert.Equal(width, KitFixture.Width(label));
        Assert.Equal(100f, label.GetComponent<RectTransform>()!.rect.height);
        Assert.Equal(iconOn, KitFixture.Part(button, "IconPlate").activeSelf);
    }

    [Theory]
    [InlineData(UIButtonSize.Round)]
    [InlineData(UIButtonSize.SmallIcon)]
    public void Icon_only_sizes_hide_the_label(UIButtonSize size)
    {
        // Only the size class is set here, so the label must be hidden because of the size alone.
        var button = _kit.NewButton(b => b.uiButtonSize = size);
        Assert.False(KitFixture.Part(button, "Label").activeSelf);
    }

    [Fact]
    public void The_text_is_shown_and_kept_in_upper_case_across_rebuilds()
    {
        var button = _kit.NewButton(b => b.text = "tap to play");
        Assert.Equal("TAP TO PLAY", button.button.text);
        Assert.Equal("TAP TO PLAY", button.button.buttonText!.text);

        // The new text is lower case with a letter outside ASCII, and it takes effect through
        // Init. The second Init checks that rebuilding from text already in upper case changes
        // nothing.
        button.button.text = "näher";
        button.button.Init();
        button.button.Init();
        Assert.Equal("NÄHER", button.button.buttonText.text);
        Assert.Equal("NÄHER", button.button.text);
    }

    [Fact]
    public void A_transparent_button_shows_only_its_see_through_face()
    {
        // The outline layer is switched on in the design, so a hidden Background can only come
        // from the button being transparent.
        Config.DesignSettings.buttonBackground = true;
        var button = _kit.NewButton(b => b.transparentButton = true);

        Assert.False(KitFixture.Part(button, "Background").activeSelf);
        Assert.False(KitFixture.Part(button, "Back").activeSelf);
        Assert.Equal(Resources.GetTransparentImageColor(), KitFixture.Part(button, "Front").GetComponent<Image>()!.color);
        // The alpha is pinned on its own, because the comparison above would hold for whatever
        // colour the resource returned.
        Assert.Equal(0.5f, KitFixture.Part(button, "Front").GetComponent<Image>()!.color.a);

        // Made opaque again, the rebuild brings the layers and the palette colour back.
        button.button.transparentButton = false;
        button.button.Init();
        Assert.True(KitFixture.Part(button, "Background").activeSelf);
        Assert.True(KitFixture.Part(button, "Back").activeSelf);
        // Entry 2 of a colour's palette is the face colour.
        Assert.Equal(Resources.GetColors(button.button.uiColor)[2], KitFixture.Part(button, "Front").GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_design_can_leave_out_the_outline_layer()
    {
        // This setting removes the Background only; the Back layer must stay active.
        Config.DesignSettings.buttonBackground = false;
        var button = _kit.NewButton();
        Assert.False(KitFixture.Part(button, "Background").activeSelf);
        Assert.True(KitFixture.Part(button, "Back").activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_icon_plate_draws_only_when_asked_and_the_icon_takes_the_version_glyph(bool iconBack)
    {
        Config.DesignSettings.version = Version.Viper;
        // The two version sets get different names, so the sprite tells which one was used: a
        // Viper button takes its glyph from the Koala set.
        _kit.palette.Koala.settings = "koala-settings";
        _kit.palette.Amur.settings = "amur-settings";
        var button = _kit.NewButton(b => { b.iconOn = true; b.iconBack = iconBack; b.uiIcon = UIIcon.Settings; });

        var plate = KitFixture.Part(button, "IconPlate");
        Assert.True(plate.activeSelf);
        // Without a plate only the Image is disabled. The plate object itself stays active in both
        // cases.
        Assert.Equal(iconBack, plate.GetComponent<Image>()!.enabled);
        var icon = KitFixture.Part(button, "Icon");
        Assert.Equal("koala-settings", icon.GetComponent<Image>()!.sprite);
        Assert.Equal(UIShadow.None, icon.GetComponent<IconScript>()!.uiShadow);
        // Built without a shadow: the button's icon carries none.
        Assert.Empty(icon.GetComponents<Shadow>());
    }

    [Fact]
    public void Without_a_palette_the_corners_stay_and_everything_else_is_built()
    {
        // This second fixture lives beside the one in the field, and the using declaration
        // disposes it when the method ends, before the class's Dispose runs.
        using var kit = new KitFixture(withPalette: false);
        var button = kit.NewButton(b =>
        {
            // The radius is set before the build, so finding 7 afterwards shows that the build
            // left the corners alone.
            b.front[0]!.GetComponent<Image>()!.cornerRadii = new Vector4(7f);
            b.uiButtonSize = UIButtonSize.Large;
            b.text = "go";
        });
        var front = KitFixture.Part(button, "Front");
        Assert.Equal(new Vector4(7f), front.GetComponent<Image>()!.cornerRadii);
        // This test does not set the side scaling, so the expected width adds whatever value is
        // current to Large's 355.
        Assert.Equal(355f + Config.DesignSettings.sideScaling, KitFixture.Width(front));
        Assert.Equal("GO", button.button.buttonText!.text);
    }

    [Fact]
    public void Empty_slots_in_the_layers_are_skipped()
    {
        Config.DesignSettings.sideScaling = 0f;
        Config.DesignSettings.uiColorDesign = UIColorDesign.mono;
        var button = _kit.NewButton(b =>
        {
            // The null stands before the real layer, so a build that stopped at the first empty
            // slot would never reach Back.
            b.back = new SceneObject?[] { null, b.back[0] };
            b.icon = new SceneObject?[] { null };
        });
        Assert.Equal(205f, KitFixture.Width(KitFixture.Part(button, "Back")));
        // Skipping has to be silent too: an empty slot may not leave an error in the log.
        Assert.Empty(_kit.engine.Log.Errors);
    }
}
