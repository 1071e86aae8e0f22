/*
 * Steps a GameFixture frame by frame to check two timed effects: a pop-up's scale animation and a
 * ghost that grows, fades and hides. The pop-up tests build their object with PopUp, drive it to
 * its end with RunPop and press the pointer with Tap. The ghost tests build theirs inline. Both
 * kinds of object are configured while inactive and activated last, so the scripts wake with their
 * fields already set.
 */
using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Game;
using Brickway.Tests.Physics;
using Xunit;

namespace Brickway.Tests.Transport;

public class EffectTests
{
    private static PopUpScript PopUp(GameFixture f, float peak = 1.2f)
    {
        var o = new SceneObject("pop");
        o.SetActive(false);
        var pop = o.AddComponent<PopUpScript>();
        pop.animationPopupScaleUp = peak;
        pop.popupSpeed = 5f;
        pop.startAnimation = true;
        pop.animationUp = true;
        o.SetActive(true);
        return pop;
    }

    /// <summary>
    /// Returns the largest X scale seen after a frame, or 0 if the pop was not running; settled is
    /// the scale at the end.
    /// </summary>
    private static float RunPop(GameFixture f, PopUpScript pop, out float settled)
    {
        float peak = 0f;
        // The cap of 120 frames, two seconds, lets a pop that never clears startAnimation fail an
        // assertion instead of hanging the test.
        for (int i = 0; i < 120 && pop.startAnimation; i++)
        {
            f.Run(1);
            peak = MathF.Max(peak, pop.transform.localScale.X);
        }
        settled = pop.transform.localScale.X;
        return peak;
    }

    [Fact]
    public void A_pop_up_grows_from_nothing_to_its_peak_and_settles_at_its_size()
    {
        var f = new GameFixture();
        var pop = PopUp(f);
        Assert.Equal(Vector3.Zero, pop.transform.localScale);
        float peak = RunPop(f, pop, out float settled);
        Assert.Equal(1.2f, peak, 4);
        Assert.Equal(1f, settled, 4);
        Assert.False(pop.startAnimation);
    }

    [Fact]
    public void A_pop_up_disabled_mid_pop_keeps_its_size_when_enabled_again()
    {
        var f = new GameFixture();
        var pop = PopUp(f);
        f.Run(3);
        pop.sceneObject.SetActive(false);
        pop.sceneObject.SetActive(true);
        // A script that took the half-grown scale for its full size on being enabled again would
        // settle below 1 here.
        RunPop(f, pop, out float settled);
        Assert.Equal(1f, settled, 4);
    }

    [Fact]
    public void A_tap_stops_a_running_pop_and_the_next_tap_grows_again_from_there()
    {
        var f = new GameFixture();
        var pop = PopUp(f);
        f.Run(4);
        Tap(f);
        float stopped = pop.transform.localScale.X;
        Assert.False(pop.startAnimation);
        f.Run(10);
        // Compared without a tolerance: ten frames after the stop the scale may not have moved at
        // all.
        Assert.Equal(stopped, pop.transform.localScale.X);
        Tap(f);
        Assert.True(pop.startAnimation && pop.animationUp);
        float peak = RunPop(f, pop, out float settled);
        Assert.Equal(1.2f, peak, 4);
        Assert.Equal(1f, settled, 4);
    }

    /// <summary>
    /// The released frame matters: without it, two taps in a row would look like one long hold and
    /// the second press would not register.
    /// </summary>
    private static void Tap(GameFixture f)
    {
        f.engine.Input.SetButton(0, true);
        f.Run(1);
        f.engine.Input.SetButton(0, false);
        f.Run(1);
    }

    [Fact]
    public void A_ghost_hides_in_the_first_frame_its_factor_reaches_one_and_fades_on_its_own_material()
    {
        var f = new GameFixture();
        var shared = new Material("shared", new Color(1f, 1f, 1f, 1f));
        var o = new SceneObject("ghost");
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var ghost = o.AddComponent<GhostScript>();
        ghost.upScale = new Vector3(2f);
        ghost.scaleSpeed = 2f;
        o.SetActive(true);

        int frames = 0;
        while (o.activeSelf && frames < 100) { f.Run(1); frames++; }
        // 2 per second reaches 1 after 30 frames at 60 per second.
        Assert.Equal(30, frames);
        // The factor is past 1 now and was below 1 one step (2/60) earlier, so the ghost hid in
        // the very frame of the crossing.
        Assert.True(ghost.timer >= 1f && ghost.timer - 2f / 60f < 1f);
        Assert.Equal(new Vector3(2f), o.transform.localScale);
        Assert.Equal(1f, shared.color.a);
        // The renderer's material has faded past zero while the shared one above still has alpha
        // 1, so the fade ran on a separate material.
        Assert.True(o.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a < 0f);
    }

    [Fact]
    public void A_ghost_without_a_renderer_reports_once_and_does_nothing()
    {
        var f = new GameFixture();
        var problems = new List<string>();
        f.engine.Log.AddSink(e => { if (e.level == LogLevel.Error) problems.Add(e.message); });
        var o = new SceneObject("ghost");
        o.SetActive(false);
        o.AddComponent<GhostScript>();
        o.SetActive(true);
        // Sixty frames, so an error logged every frame would pile up and fail the check for a
        // single one.
        f.Run(60);
        Assert.Single(problems);
        Assert.True(o.activeSelf);
    }
}
