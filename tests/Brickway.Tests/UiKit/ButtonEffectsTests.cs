/*
 * Checks the two button effects, a gloss that sweeps across the face and a glow that pulses its
 * colour. The build switches them according to the chosen effect and the button's transparency,
 * and gives them their end points or colours. The tests then run frames and read the effects' own
 * state, or change a field and call Init to see them switched again.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Tests.Support;
using StandardAssets;
using Resources = StandardAssets.Resources;

namespace Brickway.Tests.UiKit;

public sealed class ButtonEffectsTests : IDisposable
{
    private readonly KitFixture _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Reads the first slot only, so a test that puts null there has to index the array itself.
    /// </summary>
    private static vfxGloss Gloss(ButtonScript b) => b.button.vfxGloss[0]!;
    private static vfxGlow Glow(ButtonScript b) => b.button.vfxGlow[0]!;

    // Which effect runs for each setting, opaque and see-through.
    [Theory]
    [InlineData(UIVFX.none, false, false, false)]
    [InlineData(UIVFX.gloss, false, true, false)]
    [InlineData(UIVFX.glow, false, false, true)]
    [InlineData(UIVFX.gloss, true, false, false)]
    [InlineData(UIVFX.glow, true, false, false)]
    public void Only_the_chosen_effect_runs_and_none_on_a_see_through_button(UIVFX vfx, bool transparent, bool gloss, bool glow)
    {
        var button = _kit.NewButton(b => { b.uiVFX = vfx; b.transparentButton = transparent; });
        Assert.Equal(gloss, Gloss(button).sceneObject.activeSelf);
        Assert.Equal(glow, Glow(button).enabled);
        // startAnimate is set on both effects in every row, so it does not tell which one runs.
        // The gloss is switched through its object's active state, the glow through its
        // component's enabled flag.
        Assert.True(Gloss(button).startAnimate);
        Assert.True(Glow(button).startAnimate);
    }

    [Fact]
    public void The_gloss_sweeps_across_the_face_of_its_size()
    {
        Config.DesignSettings.sideScaling = 20f;
        var button = _kit.NewButton(b => { b.uiVFX = UIVFX.gloss; b.uiButtonSize = UIButtonSize.Small; });
        var gloss = Gloss(button);
        Assert.Equal(new Vector2(-200f, 0f), gloss.startPos);
        Assert.Equal(new Vector2(200f, 0f), gloss.endPos);
        // The build leaves the gloss at the right end, although its sweep starts from the left.
        Assert.Equal(200f, gloss.transform.localPosition.X);

        // Running, it moves from the left end towards the right one, on real time.
        _kit.engine.Clock.timeScale = 0f;
        _kit.Frames(30);
        float x = gloss.transform.localPosition.X;
        Assert.InRange(x, -200f, 200f);
        // The range check alone would also pass for a gloss still resting at 200; the scalar above
        // 0 shows that it has run.
        Assert.True(gloss.scalar > 0f);
    }

    [Fact]
    public void The_glow_pulses_from_the_face_colour_to_the_glow_end_and_back()
    {
        var button = _kit.NewButton(b => { b.uiVFX = UIVFX.glow; b.uiColor = UIColors.gold; });
        var colors = Resources.GetColors(UIColors.gold);
        // Entry 2 is the face colour and entry 5 the end of the glow.
        Color face = colors[2], end = colors[5];
        var glow = Glow(button);
        Assert.Equal(face, glow.startColor);
        Assert.Equal(end, glow.endColor);

        // A swing up ends exactly on the end colour and turns round; the swing down ends on the face colour.
        int frames = 0;
        while (glow.animateUp && frames++ < 600) _kit.Frames(1);
        // The loop leaves on the frame that turns the swing round, so the colour is read before
        // the way back changes it. Both loops share one limit of 600 frames, so a glow that never
        // turns cannot hang the test.
        Assert.Equal(end, glow.image!.color);
        while (!glow.animateUp && frames++ < 600) _kit.Frames(1);
        Assert.Equal(face, glow.image.color);
    }

    [Fact]
    public void A_rebuild_after_switching_the_effect_off_stops_it()
    {
        var button = _kit.NewButton(b => b.uiVFX = UIVFX.gloss);
        button.button.uiVFX = UIVFX.none;
        // The changed field is applied by this rebuild, which must switch off an effect that the
        // first build had started.
        button.button.Init();
        Assert.False(Gloss(button).sceneObject.activeSelf);
        Assert.False(Glow(button).enabled);
    }

    [Fact]
    public void Missing_effects_are_skipped()
    {
        var button = _kit.NewButton(b =>
        {
            b.uiVFX = UIVFX.glow;
            // The null comes first, so the real effect in slot 1 is reached only if the build goes
            // on past an empty slot.
            b.vfxGloss = new vfxGloss?[] { null, b.vfxGloss[0] };
            b.vfxGlow = new vfxGlow?[] { null, b.vfxGlow[0] };
        });
        Assert.True(button.button.vfxGlow[1]!.enabled);
        Assert.Empty(_kit.engine.Log.Errors);
    }
}
