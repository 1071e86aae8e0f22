/*
 * Runs Animation components on an AnimationFixture and checks poses, events and log entries. A
 * test builds clips out of curve tracks and timed events, attaches them to a component, lets time
 * pass with Frames and then reads the transforms, the receiver's calls or the log. The expected
 * numbers rest on a default frame of 0.1 s: five frames are half of a one-second clip. Between the
 * Frames calls no time passes, so a check right after Play, Stop or SetActive sees what that call
 * did by itself.
 */
using System.Numerics;
using Brickway.Platform.Animators;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Animation;

public class ClipTests
{
    [Fact]
    public void Playing_a_clip_moves_the_children_and_axes_without_a_curve_keep_their_value()
    {
        var f = new AnimationFixture();
        // The slide drives only X, so this Y of 7 has to survive the frames in which X is written.
        f.arm.localPosition = new Vector3(0, 7, 0);
        var clip = AnimationFixture.Slide("wave", 1f, 2f);
        // A track with just a y curve: linear from 0 to 90 over 1 s, so five frames of 0.1 s give
        // the 45 degrees checked below.
        clip.tracks.Add(new AnimationTrack { path = "Body", property = AnimatedProperty.localEulerAngles, y = AnimationCurve.Linear(0f, 0f, 1f, 90f) });
        clip.tracks.Add(new AnimationTrack { path = "", property = AnimatedProperty.localScale, x = AnimationCurve.Constant(0f, 1f, 3f), y = AnimationCurve.Constant(0f, 1f, 3f), z = AnimationCurve.Constant(0f, 1f, 3f) });
        var anim = f.AddAnimation(clip, playAutomatically: false);
        // With no default clip left, Play("wave") can only succeed by finding the name in the
        // clips list.
        anim.clip = null;
        anim.clips.Add(clip);

        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("wave"));
        f.Frames(5);

        Assert.True(anim.isPlaying);
        Assert.Equal(1f, f.arm.localPosition.X, 4);
        Assert.Equal(7f, f.arm.localPosition.Y, 4);
        Assert.Equal(45f, f.arm.parent!.localEulerAngles.Y, 2);
        Assert.Equal(new Vector3(3, 3, 3), f.model.transform.localScale);

        // Six more frames bring the time to 1.1 s, past the clip's end at 1 s: playing stops and X
        // rests on the curve's last value, 2.
        f.Frames(6);
        Assert.False(anim.isPlaying);
        Assert.Equal(2f, f.arm.localPosition.X, 4);

        Assert.False(anim.Play("nope"));
        Assert.Equal(1, f.Count(LogLevel.Error, "no clip 'nope'"));
    }

    [Fact]
    public void Stop_holds_the_pose_and_play_automatically_starts_on_enable()
    {
        var f = new AnimationFixture();
        var template = SceneObject.NewTemplate("Finished");
        var anim = template.AddComponent<Platform.Animators.Animation>();
        var clip = new AnimationClip { name = "show", length = 1f };
        clip.tracks.Add(new AnimationTrack { property = AnimatedProperty.localPosition, y = AnimationCurve.Linear(0f, 0f, 1f, 1f) });
        anim.clip = clip;
        // The template is switched off before it is copied, so the copy starts inactive and its
        // animation has to wait for SetActive.
        template.SetActive(false);

        var shown = SceneObject.Instantiate(template);
        var live = shown.GetComponent<Platform.Animators.Animation>()!;
        f.Frames(2);
        Assert.False(live.isPlaying);

        // No frame runs between this call and the check, so activation itself must start the clip.
        shown.SetActive(true);
        Assert.True(live.isPlaying);
        // Three frames of 0.1 s on a line from 0 to 1 give 0.3, and the same value must remain
        // after Stop and three more frames.
        f.Frames(3);
        Assert.Equal(0.3f, shown.transform.localPosition.Y, 4);
        live.Stop();
        f.Frames(3);
        Assert.False(live.isPlaying);
        Assert.Equal(0.3f, shown.transform.localPosition.Y, 4);
        // Playing again starts from the beginning and writes the first pose at once: Y is back at
        // 0 before any frame has passed.
        Assert.True(live.Play());
        Assert.Equal(0f, shown.transform.localPosition.Y, 4);
    }

    [Theory]
    // clip length, loop, frame time, frames, expected calls of an event at 0.25 s
    [InlineData(1f, false, 0.1f, 20, 1)]   // crossed between two frames
    [InlineData(1f, false, 0.5f, 4, 1)]    // one frame jumps over it
    [InlineData(1f, true, 0.1f, 30, 3)]    // once per pass of a loop
    [InlineData(1f, true, 0.3f, 10, 3)]    // 3 s of a loop in long frames, also across the wrap
    [InlineData(0.25f, false, 0.1f, 10, 1)] // an event at the very end of a clip that stops
    public void An_event_fires_once_per_pass_over_it(float length, bool loop, float dt, int frames, int expected)
    {
        var f = new AnimationFixture();
        // Nothing calls Play here; the clip starts by itself. For the row with frames of 0.3 s the
        // event is due at 0.25, 1.25 and 2.25 s, which the 1st, 5th and 8th frames pass over.
        f.AddAnimation(AnimationFixture.Slide("shot", length, 1f, loop, (0.25f, "Shoot")));
        f.Frames(frames, dt);
        Assert.Equal(expected, f.receiver.calls.Count);
    }

    [Fact]
    public void Events_reach_private_methods_and_pass_their_argument_and_a_missing_method_is_reported_once()
    {
        var f = new AnimationFixture();
        var clip = AnimationFixture.Slide("mixed", 0.5f, 1f, loop: true, (0f, "Punch"), (0.1f, "Missing"));
        // One event for each kind of argument; the receiver's entries show the value that arrived.
        clip.events.Add(new AnimationEvent { time = 0.2f, functionName = "Say", stringParameter = "hi" });
        clip.events.Add(new AnimationEvent { time = 0.3f, functionName = "Power", floatParameter = 2.5f });
        clip.events.Add(new AnimationEvent { time = 0.4f, functionName = "Count", intParameter = 3 });
        f.AddAnimation(clip);
        // Ten frames are 1 s, two passes of the 0.5 s loop, so each method that exists is called
        // twice, in order of event time.
        f.Frames(10);

        Assert.Equal(new[] { "Punch", "Say hi", "Power 2.5", "Count 3", "Punch", "Say hi", "Power 2.5", "Count 3" }, f.receiver.calls);
        // The missing method comes up in both passes but is logged once. Single() also fails if
        // any other error was logged, and the message has to name both the clip and the object.
        Assert.Equal(1, f.Count(LogLevel.Error, "'Missing'"));
        Assert.Contains("mixed", f.engine.Log.Errors.Single().message);
        Assert.Contains("Model", f.engine.Log.Errors.Single().message);
    }

    [Fact]
    public void A_missing_child_is_skipped_with_one_warning_and_the_other_tracks_still_play()
    {
        var f = new AnimationFixture();
        var clip = AnimationFixture.Slide("wave", 1f, 1f);
        // Placed first in the list, so that giving up at the missing child would leave the arm's
        // slide unplayed.
        clip.tracks.Insert(0, new AnimationTrack { path = "Body/Tail", property = AnimatedProperty.localPosition, x = AnimationCurve.Constant(0f, 1f, 5f) });
        var anim = f.AddAnimation(clip, playAutomatically: false);
        // Idle frames before Play must not count towards the clip's time: X is 0.5 after the next
        // five, not 1.
        f.Frames(5);
        anim.Play();
        f.Frames(5);

        Assert.Equal(0.5f, f.arm.localPosition.X, 4);
        Assert.Equal(1, f.Count(LogLevel.Warning, "'Body/Tail'"));

        // The arm has already been animated when it goes, so the clip meets a target lost between
        // two plays; three frames without it still make just one warning.
        SceneObject.Destroy(f.arm.sceneObject);
        anim.Play();
        f.Frames(3);
        Assert.Equal(1, f.Count(LogLevel.Warning, "'Body/ArmL'"));
    }
}
