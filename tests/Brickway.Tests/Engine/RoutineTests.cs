/*
 * Tests routines and delayed calls, which a component starts and the engine resumes as frames are
 * stepped. Setup builds an engine with one Timed component; each test starts work on it, steps
 * frames of 0.1 s through Frames and reads back the log or the call counter. Log entries made
 * after a wait carry the frame number, so a test can pin the very frame of a resumption.
 */
using System.Collections;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Tests.Support;

namespace Brickway.Tests.Engine;

public class RoutineTests
{
    private sealed class Timed : Component
    {
        public readonly List<string> log = new();
        public int calls;

        public IEnumerator WaitScaled(float s) { yield return new WaitSeconds(s); log.Add($"scaled@{Time.frameCount}"); }
        public IEnumerator WaitReal(float s) { yield return new WaitRealSeconds(s); log.Add($"real@{Time.frameCount}"); }

        public IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add($"outer end@{Time.frameCount}");
        }

        private IEnumerator Inner()
        {
            yield return null;
            log.Add($"inner@{Time.frameCount}");
            yield return null;
        }

        public void Ping() => calls++;
        /// <summary>
        /// Exists but returns a value: a delayed call by this name is refused like one to a missing
        /// method.
        /// </summary>
        public int WithResult() => 1;
    }

    private static (Platform.Engine engine, Timed timed) Setup()
    {
        // The expected frame numbers need one game frame per 0.1 s step; a plain new engine would
        // split such a step into three.
        var engine = CoarseFrames.NewEngine();
        var timed = new SceneObject("timer").AddComponent<Timed>();
        return (engine, timed);
    }

    private static void Frames(Platform.Engine e, int n) => e.Frames(n, 0.1f);

    [Theory]
    [InlineData(1f, 10)]   // 1 s at 10 frames per second: resumes in the tenth frame
    [InlineData(0f, 1)]    // a zero wait still waits one frame
    public void Scaled_wait_resumes_after_its_time(float seconds, int frames)
    {
        var (engine, timed) = Setup();
        timed.StartRoutine(timed.WaitScaled(seconds));
        // One frame before the due time nothing may be logged. For 0 s this steps no frame at all,
        // which shows that starting the routine does not finish it.
        Frames(engine, frames - 1);
        Assert.Empty(timed.log);
        Frames(engine, 1);
        Assert.Single(timed.log);
    }

    [Fact]
    public void Under_time_scale_zero_scaled_waits_hold_and_real_waits_and_frame_count_go_on()
    {
        var (engine, timed) = Setup();
        Time.timeScale = 0f;
        timed.StartRoutine(timed.WaitScaled(0.5f));
        timed.StartRoutine(timed.WaitReal(1f));
        // Delayed calls run on scaled time too: this one stays pending through 3 s of frames and
        // falls due in the 0.5 s stepped once the scale is 1 again.
        timed.InvokeLater(nameof(Timed.Ping), 0.5f);
        Frames(engine, 30);
        Assert.Equal(new[] { "real@10" }, timed.log);
        Assert.Equal(0, timed.calls);

        Time.timeScale = 1f;
        Frames(engine, 5);
        Assert.Contains(timed.log, l => l.StartsWith("scaled@"));
        Assert.Equal(1, timed.calls);
    }

    /// <summary>
    /// StartRoutine runs both bodies at once up to Inner's first yield. Frame 1 logs inner; frame 2
    /// ends Inner and resumes Outer in that same frame, hence "outer end@2" and not 3.
    /// </summary>
    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (engine, timed) = Setup();
        timed.StartRoutine(timed.Outer());
        Assert.Equal(new[] { "outer start" }, timed.log);
        Frames(engine, 3);
        Assert.Equal(new[] { "outer start", "inner@1", "outer end@2" }, timed.log);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var (engine, timed) = Setup();
        timed.StartRoutine(timed.WaitScaled(0.3f));
        // Off and on again without a frame between is enough: the routine is dropped, not paused,
        // so nothing is logged 1 s later.
        timed.sceneObject.SetActive(false);
        timed.sceneObject.SetActive(true);
        Frames(engine, 10);
        Assert.Empty(timed.log);

        timed.StartRoutine(timed.WaitScaled(0.3f));
        SceneObject.Destroy(timed.sceneObject);
        Frames(engine, 10);
        Assert.Empty(timed.log);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Delayed_calls_run_once_by_name_and_can_be_cancelled()
    {
        var (engine, timed) = Setup();
        // Runs in the first frame to reach 0.25 s: not yet at 0.2 s, but at 0.3 s.
        timed.InvokeLater(nameof(Timed.Ping), 0.25f);
        Assert.True(timed.IsInvoking(nameof(Timed.Ping)));
        Frames(engine, 2);
        Assert.Equal(0, timed.calls);
        Frames(engine, 1);
        Assert.Equal(1, timed.calls);
        Frames(engine, 10);
        Assert.Equal(1, timed.calls);

        timed.InvokeLater(nameof(Timed.Ping), 0.2f);
        timed.CancelInvoke(nameof(Timed.Ping));
        Frames(engine, 5);
        Assert.Equal(1, timed.calls);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("WithResult")]
    public void A_delayed_call_to_a_missing_method_logs_one_error_and_is_skipped(string method)
    {
        var (engine, timed) = Setup();
        timed.InvokeLater(method, 0f);
        Frames(engine, 3);
        var error = Assert.Single(engine.Log.Errors);
        Assert.Contains(method, error.message);
        Assert.Contains("timer", error.message);
    }
}
