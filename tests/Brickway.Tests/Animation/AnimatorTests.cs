/*
 * Checks the animator's state machine by running it frame by frame on the fixture's model and
 * reading the state name, the arm's x, the clip's event calls and the log. Controller builds a
 * fresh graph on each call, which a test may edit before Setup puts it on a new fixture. Tests
 * then set parameters and run frames, in that order. Frames last 0.1 s by default, and the
 * expected positions and frame counts rest on that.
 */
using Brickway.Platform.Animators;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Tests.Support;

namespace Brickway.Tests.Animation;

public class AnimatorTests
{
    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
        => new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>
    /// Conditions within one transition must all hold; alternatives are separate transitions to the
    /// same state, as Idle has for Walk.
    /// </summary>
    private static AnimatorTransition To(string state, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { destination = state };
        t.conditions.AddRange(conditions);
        return t;
    }

    /// <summary>
    /// Idle ⇄ Walk on the bool "isWalking" or on "speed" above 0.5 / below 0.1; Sit while "seat" equals 1;
    /// "shoot" from any state plays Shoot once (calling Shoot at 0.1 s), then back to Idle at its end.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "character" };
        c.parameters.Add(new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float });
        c.parameters.Add(new AnimatorParameter { name = "isWalking", type = AnimatorParameterType.Bool });
        c.parameters.Add(new AnimatorParameter { name = "seat", type = AnimatorParameterType.Int });
        c.parameters.Add(new AnimatorParameter { name = "shoot", type = AnimatorParameterType.Trigger });

        // Slides from 0 to 0, so Idle holds the arm at x 0 and another x must come from another
        // state.
        var idle = new AnimatorState { name = "Idle", clip = AnimationFixture.Slide("idle", 1f, 0f, loop: true) };
        idle.transitions.Add(To("Walk", When("isWalking", AnimatorConditionMode.If)));
        idle.transitions.Add(To("Walk", When("speed", AnimatorConditionMode.Greater, 0.5f)));
        idle.transitions.Add(To("Sit", When("seat", AnimatorConditionMode.Equals, 1f)));
        var walk = new AnimatorState { name = "Walk", clip = AnimationFixture.Slide("walk", 1f, 10f, loop: true) };
        walk.transitions.Add(To("Idle", When("isWalking", AnimatorConditionMode.IfNot), When("speed", AnimatorConditionMode.Less, 0.1f)));
        var sit = new AnimatorState { name = "Sit" };
        sit.transitions.Add(To("Idle", When("seat", AnimatorConditionMode.NotEqual, 1f)));
        var shoot = new AnimatorState { name = "Shoot", clip = AnimationFixture.Slide("shoot", 0.5f, 1f, false, (0.1f, "Shoot")) };
        // Exit time counts in clip lengths: 1 is the end of the 0.5 s clip, and no parameter is
        // needed to leave.
        shoot.transitions.Add(new AnimatorTransition { destination = "Idle", hasExitTime = true, exitTime = 1f });
        // Tests edit states by index, 0 for Idle and 1 for Walk, and expect to start in Idle, so
        // this order must stay.
        c.states.AddRange(new[] { idle, walk, sit, shoot });
        c.anyStateTransitions.Add(To("Shoot", When("shoot", AnimatorConditionMode.If)));
        return c;
    }

    private static (AnimationFixture f, Animator animator) Setup(AnimatorController? controller = null)
    {
        var f = new AnimationFixture();
        var animator = f.model.AddComponent<Animator>();
        animator.controller = controller ?? Controller();
        return (f, animator);
    }

    [Fact]
    public void Bool_float_and_int_conditions_switch_states_in_the_frame_they_are_set()
    {
        var (f, a) = Setup();
        f.Frames(1);
        Assert.Equal("Idle", a.currentStateName);

        a.SetBool("isWalking", true);
        f.Frames(1);
        Assert.Equal("Walk", a.currentStateName);
        Assert.True(a.GetBool("isWalking"));

        // Both conditions must hold to leave Walk.
        a.SetBool("isWalking", false);
        a.SetFloat("speed", 0.3f);
        f.Frames(1);
        Assert.Equal("Walk", a.currentStateName);
        a.SetFloat("speed", 0.05f);
        f.Frames(1);
        Assert.Equal("Idle", a.currentStateName);

        // Greater is strict: 0.5 does not pass the threshold of 0.5, while 0.51 does.
        a.SetFloat("speed", 0.5f);
        f.Frames(1);
        Assert.Equal("Idle", a.currentStateName);
        a.SetFloat("speed", 0.51f);
        f.Frames(1);
        Assert.Equal("Walk", a.currentStateName);
        Assert.Equal(0.51f, a.GetFloat("speed"));

        // Walk has no transition to Sit, so the animator must return to Idle first; isWalking is
        // already false, and speed 0 meets the other condition.
        a.SetFloat("speed", 0f);
        f.Frames(1);
        a.SetInteger("seat", 1);
        f.Frames(1);
        Assert.Equal("Sit", a.currentStateName);
        a.SetInteger("seat", 0);
        f.Frames(1);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Empty(f.engine.Log.Errors);
    }

    [Fact]
    public void A_trigger_is_consumed_by_its_transition_and_the_clip_calls_its_method_once_per_shot()
    {
        var (f, a) = Setup();
        f.Frames(2);
        a.SetTrigger("shoot");
        f.Frames(1);
        Assert.Equal("Shoot", a.currentStateName);

        // 0.5 s clip, exit at its end, then Idle; a trigger left set would shoot again from Idle.
        f.Frames(8);
        Assert.Equal("Idle", a.currentStateName);
        f.Frames(5);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(new[] { "Shoot" }, f.receiver.calls);

        // A trigger set and reset before the animator runs never fires.
        a.SetTrigger("shoot");
        a.ResetTrigger("shoot");
        f.Frames(1);
        Assert.Equal("Idle", a.currentStateName);

        a.SetTrigger("shoot");
        f.Frames(10);
        // One call from the first shot and one from this; the trigger that was reset added none.
        Assert.Equal(2, f.receiver.calls.Count);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_ends_in_the_new_state()
    {
        var c = Controller();
        c.states[0].clip = AnimationFixture.Slide("idle", 1f, 0f, loop: true);
        // Transition 0 of Idle is the one on isWalking; its fade of 0.4 s spans four frames.
        c.states[0].transitions[0].duration = 0.4f;
        // A constant 8 instead of the slide makes the arm's x depend on the blend weight alone:
        // after two frames 8 × 0.2 / 0.4 = 4.
        c.states[1].clip = new AnimationClip { name = "walk", length = 1f, loop = true };
        c.states[1].clip!.tracks.Add(new AnimationTrack { path = "Body/ArmL", property = AnimatedProperty.localPosition, x = AnimationCurve.Constant(0f, 1f, 8f) });
        var (f, a) = Setup(c);
        f.Frames(1);
        a.SetBool("isWalking", true);

        // The old state stays the current one until the fade is over, so the name is still Idle
        // here.
        f.Frames(2);
        Assert.True(a.isInTransition);
        Assert.Equal("Idle", a.currentStateName);
        // Half way through the fade: halfway between idle's 0 and walk's 8.
        Assert.Equal(4f, f.arm.localPosition.X, 3);

        f.Frames(2);
        Assert.False(a.isInTransition);
        Assert.Equal("Walk", a.currentStateName);
        Assert.Equal(8f, f.arm.localPosition.X, 3);
    }

    [Fact]
    public void Exit_time_within_a_loop_waits_for_that_point_of_the_pass()
    {
        var c = Controller();
        c.states[1].transitions.Clear();
        // No condition is attached, so reaching 0.75 of the pass is enough to leave Walk.
        c.states[1].transitions.Add(new AnimatorTransition { destination = "Idle", hasExitTime = true, exitTime = 0.75f });
        var (f, a) = Setup(c);
        a.SetBool("isWalking", true);
        f.Frames(1);
        // Cleared so that Idle, once reached, does not lead straight back to Walk.
        a.SetBool("isWalking", false);

        // The exit point, 0.75 s into the 1 s pass, falls between two frames: Walk must hold after
        // seven more and be left by the eighth.
        f.Frames(7, 0.1f);
        Assert.Equal("Walk", a.currentStateName);
        f.Frames(1, 0.1f);
        Assert.Equal("Idle", a.currentStateName);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_log_one_error_each_and_are_ignored()
    {
        var (f, a) = Setup();
        // Repeating both mistakes three times shows that each name is reported once, not once per
        // call.
        for (int i = 0; i < 3; i++)
        {
            a.SetBool("isRunning", true);
            a.SetFloat("isWalking", 1f);
        }
        Assert.False(a.GetBool("isRunning"));
        Assert.False(a.GetBool("isWalking"));
        f.Frames(2);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(1, f.Count(LogLevel.Error, "'isRunning'"));
        Assert.Equal(1, f.Count(LogLevel.Error, "'isWalking'"));
        Assert.All(f.engine.Log.Errors, e => Assert.Contains("Model", e.message));
    }

    [Fact]
    public void A_transition_naming_a_missing_state_or_parameter_is_reported_and_dropped()
    {
        var c = Controller();
        // Each insert goes to the front, so the three bad transitions precede Idle's valid ones.
        // The condition for Fly is met in this test, so that transition would compete with the
        // valid one to Walk if it were kept.
        c.states[0].transitions.Insert(0, To("Fly", When("isWalking", AnimatorConditionMode.If)));
        c.states[0].transitions.Insert(0, To("Walk", When("isFlying", AnimatorConditionMode.If)));
        // The parameter exists, but as a Float, which does not fit the If mode.
        c.states[0].transitions.Insert(0, To("Walk", When("speed", AnimatorConditionMode.If)));
        var (f, a) = Setup(c);
        a.SetBool("isWalking", true);
        f.Frames(1);

        Assert.Equal("Walk", a.currentStateName);
        Assert.Equal(3, f.engine.Log.Errors.Count());
        Assert.Equal(1, f.Count(LogLevel.Error, "'Fly'"));
        Assert.Equal(1, f.Count(LogLevel.Error, "'isFlying'"));
        Assert.Equal(1, f.Count(LogLevel.Error, "Float parameter 'speed'"));
    }

    /// <summary>
    /// In Normal mode the time scale of 0 holds the arm at x 0, where both Idle and the start of
    /// Walk put it.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 2.5f)]
    public void Unscaled_mode_plays_while_the_game_is_paused(AnimatorUpdateMode mode, float expectedX)
    {
        var (f, a) = Setup();
        a.updateMode = mode;
        a.speed = 0.5f;
        a.SetBool("isWalking", true);
        Time.timeScale = 0f;
        // Walk slides 0 → 10 over 1 s; five frames of 0.1 s at half speed reach a quarter.
        f.Frames(5);
        Assert.Equal(expectedX, f.arm.localPosition.X, 3);
    }
}
