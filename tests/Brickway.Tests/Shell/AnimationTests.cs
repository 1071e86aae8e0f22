/*
 * Drives the popup, popup list, scene fade, gloss and glow components by stepping a ShellFixture
 * engine and reading scales, colours and flags between frames. xUnit makes a new instance for each
 * test case, so each gets its own engine and temp folder. Config.AnimationSettings is static and
 * outlives them, so Dispose writes two of its values back. LoadScript.maxOperation is static as
 * well; the fade tests read it as the number of holds on the loading scene.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

public sealed class AnimationTests : IDisposable
{
    private readonly ShellFixture _f = new();
    /// <summary>
    /// Read by field initialisers, so before a test body can change the settings.
    /// </summary>
    private readonly AnimationStyle _style = Config.AnimationSettings.animationStyle;
    private readonly bool _listActive = Config.AnimationSettings.animationPopupListActive;

    public void Dispose()
    {
        Config.AnimationSettings.animationStyle = _style;
        Config.AnimationSettings.animationPopupListActive = _listActive;
        _f.Dispose();
    }

    [Theory]
    [InlineData(AnimationStyle.PopupUpOnly, 2f)]
    [InlineData(AnimationStyle.Popup, 2.2f)]
    public void A_popup_grows_from_nothing_to_its_own_size_on_real_time(AnimationStyle style, float largest)
    {
        Config.AnimationSettings.animationStyle = style;
        // With scaled time stopped, the popup can finish only if it runs on unscaled time.
        _f.engine.Clock.timeScale = 0f;
        var obj = new SceneObject("pop");
        // The size must be set before the component is added: adding it takes this scale as the
        // target and sets the scale to zero at once.
        obj.transform.localScale = new Vector3(2f);
        var popup = obj.AddComponent<AnimationPopup>();
        Assert.Equal(Vector3.Zero, obj.transform.localScale);
        float max = 0f;
        // The cap of 120 frames, 2 s at 60 per second, makes a popup that never finishes fail the
        // assert below instead of looping forever.
        for (int i = 0; i < 120 && popup.startAnimation; i++)
        {
            _f.Run(1);
            max = MathF.Max(max, obj.transform.localScale.X);
        }
        Assert.False(popup.startAnimation);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
        // Popup overshoots to 2 x 1.1 = 2.2 and settles back, while PopupUpOnly stops at 2.
        // Matching four decimals needs a frame that stands on the peak itself, not merely near it.
        Assert.Equal(largest, max, 4);
    }

    [Fact]
    public void Under_the_fade_style_a_popup_element_shows_at_its_own_size()
    {
        Config.AnimationSettings.animationStyle = AnimationStyle.Fade;
        var obj = new SceneObject("pop");
        obj.AddComponent<AnimationPopup>();
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void A_list_shows_its_records_one_pause_apart_and_warns_once_for_a_destroyed_object()
    {
        Config.AnimationSettings.animationPopupListActive = true;
        var objects = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        var holder = new SceneObject("list");
        // The holder stays inactive until its records are in, so that activating it below starts a
        // filled list.
        holder.SetActive(false);
        var list = holder.AddComponent<AnimationPopupList>();
        foreach (var o in objects) list.parentList!.childList!.Add(new AnimationPopupList.Child { childElement = new List<SceneObject?> { o } });
        // The record for b stays in the list after its object is gone; the list has to step over
        // it and still reach c.
        SceneObject.Destroy(objects[1]);
        _f.Run(1);
        holder.SetActive(true);
        Assert.False(objects[0].activeSelf);

        // The first record is due after one pause and the third after three. The two runs add up
        // to 3 pauses + 0.03 s, the hundredths leaving room for whole frames.
        float pause = Config.AnimationSettings.popupListSpeed;
        _f.RunSeconds(pause + 0.01f);
        Assert.True(objects[0].activeSelf);
        Assert.False(objects[2].activeSelf);
        _f.RunSeconds(2 * pause + 0.02f);
        Assert.True(objects[2].activeSelf);
        Assert.Single(_f.engine.Log.Warnings, e => e.message.StartsWith(AnimationPopupList.LogPrefix));

        holder.SetActive(false);
        Assert.False(objects[0].activeSelf || objects[2].activeSelf);
    }

    [Fact]
    public void A_fade_to_opaque_raises_its_event_once_and_holds_the_loading_scene_while_it_runs()
    {
        // The run's first screen shows at once: nothing to fade in from.
        var fade = ShellFixture.FadeOverlay();
        Assert.Equal(0, LoadScript.maxOperation);
        Assert.Equal(0f, fade.image!.color.a);
        Assert.False(fade.image.raycastTarget);

        int raised = 0;
        fade.fadeEvent.Add(() => raised++);
        // False fades towards opaque, true towards clear.
        fade.StartFade(false);
        _f.engine.Clock.timeScale = 0f;
        _f.RunSeconds(1f);
        Assert.Equal(1, raised);
        // Raising the event also empties it, so a handler has to be added again for a later fade.
        Assert.Empty(fade.fadeEvent);
        Assert.Equal(1f, fade.image.color.a);
        Assert.True(fade.image.raycastTarget);
        Assert.Equal(0, LoadScript.maxOperation);

        // Destroyed mid-fade it lets go of its hold; once finished, destroying it changes nothing.
        fade.StartFade(true);
        SceneObject.Destroy(fade.sceneObject);
        _f.Run(1);
        Assert.Equal(0, LoadScript.maxOperation);
    }

    // The scene fade runs on the game's unscaled time at 3.75 a second (0.27 s from opaque to clear) at any host rate;
    // a stall past a quarter second is not caught up, for the fade as for the rest of the game.
    [Theory]
    //          frame       frames  alpha left
    [InlineData(0.05f,      2,      0.625f)]
    [InlineData(0.2f,       1,      0.25f)]
    [InlineData(1f / 144f,  24,     0.375f)]
    [InlineData(0.1f,       3,      0f)]
    [InlineData(1f,         1,      0.0625f)]
    public void The_scene_fade_clears_on_the_games_time_at_any_host_rate(float frame, int frames, float alpha)
    {
        var fade = ShellFixture.FadeOverlay();
        // The fade starts from alpha 1 although the overlay stood clear. Two frames of 0.05 s
        // leave 1 - 3.75 x 0.1 = 0.625; a 1 s frame counts as 0.25 s and leaves 0.0625; three of
        // 0.1 s would pass zero and stop at 0.
        fade.StartFade(true);
        for (int i = 0; i < frames; i++) _f.engine.Step(frame);
        Assert.Equal(alpha, fade.image!.color.a, 3);
    }

    [Fact]
    public void The_next_scene_clears_from_the_colour_the_last_one_was_covered_with()
    {
        var first = ShellFixture.FadeOverlay();
        var sky = new Color(0.4f, 0.7f, 1f, 1f);
        first.Tint(sky);
        first.StartFade(false);
        _f.RunSeconds(0.5f);
        SceneObject.Destroy(first.sceneObject);
        _f.Run(1);

        // No StartFade is called here: the new overlay takes over the covered colour, begins to
        // clear by itself and holds the loading scene before any frame has run.
        var next = ShellFixture.FadeOverlay();
        Assert.Equal(1, LoadScript.maxOperation);
        Assert.Equal(new Color(sky.r, sky.g, sky.b, 1f), next.image!.color);
        _f.RunSeconds(0.5f);
        Assert.Equal(0f, next.image.color.a);
        Assert.Equal(0, LoadScript.maxOperation);
    }

    [Fact]
    public void Loading_a_scene_goes_through_the_fade()
    {
        var scenes = new CodeSceneSource().Add("Only", () => new[] { SceneObject.NewTemplate("thing") });
        using var f = new ShellFixture(scenes);
        f.engine.LoadSceneNow(0);
        ShellFixture.FadeOverlay();
        f.RunSeconds(0.5f);
        var before = f.engine.FindObject("thing");
        // The source has one scene, so the same names come back after the load, and object
        // identity tells the new copy from the old.
        SA.LoadScene(-1);
        // Five frames are about 0.083 s, well short of the 0.27 s the screen needs to be covered,
        // so the old scene must still stand.
        f.Run(5);
        Assert.Same(before, f.engine.FindObject("thing"));
        f.RunSeconds(0.5f);
        Assert.NotSame(before, f.engine.FindObject("thing"));
    }

    [Fact]
    public void The_gloss_sweeps_across_and_starts_again()
    {
        var gloss = new SceneObject("gloss").AddComponent<vfxGloss>();
        _f.Run(1);
        gloss.SetStart(155f);
        Assert.Equal(-155f, gloss.transform.localPosition.X);
        gloss.startAnimate = true;
        float max = -155f;
        bool wrapped = false;
        for (int i = 0; i < 600 && !wrapped; i++)
        {
            // The position is taken before the frame. A scalar of 0 counts as a wrap only if the
            // gloss was right of the middle just before, which rules out the start of the sweep.
            float x = gloss.transform.localPosition.X;
            _f.Run(1);
            max = MathF.Max(max, gloss.transform.localPosition.X);
            wrapped = gloss.scalar == 0f && x > 0f;
        }
        Assert.True(wrapped);
        Assert.Equal(155f, max, 3);
    }

    [Fact]
    public void The_glow_keeps_alternating_between_its_colours()
    {
        var glow = new SceneObject("glow");
        glow.AddComponent<Image>();
        var vfx = glow.AddComponent<vfxGlow>();
        vfx.startColor = Color.Black;
        vfx.endColor = Color.White;
        vfx.startAnimate = true;
        var turns = new List<bool>();
        for (int i = 0; i < 600; i++)
        {
            // A change of the flag across one frame is a turn, and the list records the direction
            // that just ended, so a glow that starts upwards gives true first.
            bool up = vfx.animateUp;
            _f.Run(1);
            if (vfx.animateUp != up) turns.Add(up);
        }
        Assert.True(turns.Count >= 4);
        Assert.Equal(new[] { true, false, true, false }, turns.Take(4));
    }
}
