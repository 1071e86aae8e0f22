/*
 * Checks how the UI components take their look from the static Config.DesignSettings: bar corners,
 * colour and end panel variants, fonts, drop shadows and letter rims. A test sets the design,
 * builds elements on the fixture's canvas, runs a frame so that the components style themselves,
 * and reads the result. Tests of restyling then call Init again, which must reuse the effect
 * components already there and add none.
 */
using System.Numerics;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Tests.Support;
using StandardAssets;
using Resources = StandardAssets.Resources;

namespace Brickway.Tests.UiKit;

public sealed class StylingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so each case has
    /// a kit of its own.
    /// </summary>
    private readonly KitFixture _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The expected radius is a share of the height: round is half (60 gives 30), rounded a quarter
    /// (60 gives 15) and edge an eighth (40 gives 5). The value 7 is cast in to stand outside these
    /// named shapes, and leaves the radius as it was.
    /// </summary>
    [Theory]
    [InlineData(UIShapeDesign.round, 60f, 30f)]
    [InlineData(UIShapeDesign.rounded, 60f, 15f)]
    [InlineData(UIShapeDesign.edge, 40f, 5f)]
    [InlineData((UIShapeDesign)7, 40f, 3f)]
    public void Bars_round_their_ends_in_proportion_to_their_height(UIShapeDesign shape, float height, float radius)
    {
        Config.DesignSettings.uiShapeDesign = shape;
        var bar = UiBuild.Element(_kit.canvas, "Bar", 300f, height);
        // The starting radius of 3 differs from each computed one, so the last case can tell a bar
        // left alone from a bar that was styled.
        bar.AddComponent<Image>().cornerRadii = new Vector4(3f);
        bar.AddComponent<BarDesign>();
        _kit.Frames(1);
        Assert.Equal(new Vector4(radius), bar.GetComponent<Image>()!.cornerRadii);
    }

    [Theory]
    [InlineData(UIColorDesign.mono)]
    [InlineData(UIColorDesign.inner)]
    [InlineData(UIColorDesign.outer)]
    public void A_level_bar_shows_the_variant_of_the_colour_design(UIColorDesign design)
    {
        Config.DesignSettings.uiColorDesign = design;
        var bar = UiBuild.Element(_kit.canvas, "LevelBar");
        var script = bar.AddComponent<LevelBarScript>();
        (script.mono, script.inner, script.outer) = (UiBuild.Element(bar, "mono"), UiBuild.Element(bar, "inner"), UiBuild.Element(bar, "outer"));
        _kit.Frames(1);
        // The objects are named after the enum's members, so comparing names picks the single
        // variant that should be active; the names must follow the enum if it changes.
        foreach (var v in new[] { script.mono, script.inner, script.outer })
            Assert.Equal(v.name == design.ToString(), v.activeSelf);
    }

    [Theory]
    [InlineData(UIEndPanelDesign.bar, EndOutcome.Win, "COMPLETED")]
    [InlineData(UIEndPanelDesign.round, EndOutcome.Lose, "FAILED")]
    [InlineData(UIEndPanelDesign.without, EndOutcome.Bonus, "BONUS")]
    public void An_end_panel_bar_shows_its_style_and_the_outcome_caption(UIEndPanelDesign style, EndOutcome outcome, string caption)
    {
        Config.DesignSettings.uiEndPanelDesign = style;
        var panel = UiBuild.Element(_kit.canvas, "EndBar");
        var script = panel.AddComponent<LevelBarDesign>();
        script.endOutcome = outcome;
        (script.round, script.bar, script.without) = (UiBuild.Element(panel, "round"), UiBuild.Element(panel, "bar"), UiBuild.Element(panel, "without"));
        // The empty second entry checks that a caption slot left unset does not stop the first
        // from being filled.
        script.endBarText = new[] { UiBuild.Element(panel, "Caption").AddComponent<Text>(), null };
        _kit.Frames(1);
        foreach (var v in new[] { script.round, script.bar, script.without })
            Assert.Equal(v.name == style.ToString(), v.activeSelf);
        Assert.Equal(caption, script.endBarText[0]!.text);
    }

    /// <summary>
    /// The shadow shows only when both the design and the label want it; either one alone keeps it
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true, UIShadow.ShadowEnabled, true)]
    [InlineData(true, UIShadow.None, false)]
    [InlineData(false, UIShadow.ShadowEnabled, false)]
    public void Labels_take_the_design_font_and_its_shadow_where_wanted(bool designShadows, UIShadow wanted, bool shadowShown)
    {
        Config.DesignSettings.uiFont = UIFont.Titan;
        Config.DesignSettings.textShadow = designShadows;
        var label = UiBuild.Element(_kit.canvas, "Title");
        label.AddComponent<Text>();
        label.AddComponent<TextScript>().textShadow = wanted;
        _kit.Frames(1);

        Assert.Equal("Titan", label.GetComponent<Text>()!.font);
        // The shadow component is there even when it should not show, so the state to check is
        // enabled and not its presence.
        var shadow = Assert.Single(DropShadows(label));
        Assert.Equal(shadowShown, shadow.enabled);
    }

    [Fact]
    public void A_label_restyled_after_the_design_turns_shadows_on_shows_the_design_s_shadow()
    {
        Config.DesignSettings.textShadow = false;
        var label = UiBuild.Element(_kit.canvas, "Title");
        label.AddComponent<Text>();
        var style = label.AddComponent<TextScript>();
        style.textShadow = UIShadow.ShadowEnabled;
        // The label is first styled with shadows off, so the later Init has to update an existing
        // state and not only build a new one.
        _kit.Frames(1);

        Config.DesignSettings.textShadow = true;
        style.Init();
        // Single also proves that restyling did not stack a second shadow on the first.
        var shadow = Assert.Single(DropShadows(label));
        Assert.True(shadow.enabled);
        // Colour and offset must come from the design's settings, not from a new component's own
        // defaults.
        Assert.Equal(Config.DesignSettings.Colors.shadowColor, shadow.effectColor);
        Assert.Equal(Config.DesignSettings.shadowOffset, shadow.effectDistance);
    }

    [Fact]
    public void A_button_label_stays_without_shadow_and_gains_no_shadows_across_rebuilds()
    {
        Config.DesignSettings.textShadow = true;
        var button = _kit.NewButton();
        var label = button.button.buttonText!.sceneObject;
        _kit.Frames(1);
        // Each Init styles the button again, and a label that gained a shadow each time would
        // carry several after five rounds.
        for (int i = 0; i < 5; i++) button.button.Init();

        var shadow = Assert.Single(DropShadows(label));
        // The design has shadows on, so the disabled state comes from the button's own label
        // style.
        Assert.False(shadow.enabled);
        Assert.Equal(Resources.GetFont(), label.GetComponent<Text>()!.font);
    }

    // The rim a label may carry is an outline, not its drop shadow.
    private static IEnumerable<Shadow> DropShadows(SceneObject label) => label.GetComponents<Shadow>().Where(s => s is not Outline);

    [Theory]
    [InlineData("#FFFFFF", true)]
    [InlineData("#B8BDC7", true)]
    [InlineData("#1B3A5C", false)]
    public void Light_letters_get_one_dark_rim_dark_ones_none_and_a_label_with_its_own_outline_keeps_it(string colour, bool rimmed)
    {
        var label = UiBuild.Element(_kit.canvas, "Caption");
        label.AddComponent<Text>().color = Color.FromHex(colour)!.Value;
        var style = label.AddComponent<TextScript>();
        _kit.Frames(1);
        // The frame and the three further calls style the label four times in all, yet one outline
        // may exist.
        for (int i = 0; i < 3; i++) style.Init();
        var rim = Assert.Single(label.GetComponents<Outline>());
        // Dark letters carry the outline too, only disabled, so "none" in the test's name means
        // none visible.
        Assert.Equal(rimmed, rim.enabled);
        Assert.Equal(TextScript.RimColor, rim.effectColor);

        var own = UiBuild.Element(_kit.canvas, "Outlined");
        own.AddComponent<Text>();
        // The outline is added before the TextScript, so the script finds it when it first styles
        // the label and must keep that same object.
        var outline = own.AddComponent<Outline>();
        own.AddComponent<TextScript>();
        _kit.Frames(1);
        Assert.Same(outline, Assert.Single(own.GetComponents<Outline>()));
    }

    [Fact]
    public void An_icon_with_a_shadow_asked_off_gets_a_disabled_one()
    {
        // With shadows on in the design, only the icon's own None can explain the disabled shadow.
        Config.DesignSettings.textShadow = true;
        var icon = UiBuild.Element(_kit.canvas, "Icon");
        icon.AddComponent<Image>();
        var script = icon.AddComponent<IconScript>();
        script.uiIcon = UIIcon.Sound;
        script.uiShadow = UIShadow.None;
        _kit.Frames(1);
        Assert.Equal(_kit.palette.GetIcon(UIIcon.Sound), icon.GetComponent<Image>()!.sprite);
        // An Outline also counts as a Shadow here, so a single result proves that the icon got no
        // rim either.
        Assert.False(Assert.Single(icon.GetComponents<Shadow>()).enabled);
    }
}
