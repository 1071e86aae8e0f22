using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace Brickway.Tests.Engine;

public class LongFrameTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        public readonly List<float> frames = new();
        public int downs;
        protected internal override void OnFixedUpdate() => steps++;
        protected internal override void OnUpdate()
        {
            frames.Add(Time.deltaTime);
            if (Platform.Engine.Current.Input.GetMouseButtonDown(0)) downs++;
        }
    }

    // One host frame of a fresh engine: up to 0.1 s is played in full as game frames of at most 1/30 s, beyond it the
    // rest is dropped (slow motion); a host frame runs at most five physics steps and drops the rest of the backlog.
    [Theory]
    //          frame   fixed step  scale  game frames  steps  dropped  dropped physics
    [InlineData(0f,      0.02f,      1f,    1,           0,     0f,      0f)]
    [InlineData(0.0167f, 0.02f,      1f,    1,           0,     0f,      0f)]      // under one step: it waits for the next frame
    [InlineData(0.0333f, 0.02f,      1f,    1,           1,     0f,      0f)]
    [InlineData(0.034f,  0.02f,      1f,    2,           1,     0f,      0f)]      // just past 1/30 s: two game frames
    [InlineData(0.05f,   0.02f,      1f,    2,           2,     0f,      0f)]      // 20 frames per second: real speed
    [InlineData(0.1f,    0.02f,      1f,    3,           5,     0f,      0f)]      // 10 frames per second: still real speed
    [InlineData(0.101f,  0.02f,      1f,    3,           5,     0.001f,  0f)]      // past 0.1 s: slow motion
    [InlineData(1f,      0.02f,      1f,    3,           5,     0.9f,    0f)]      // a one-second stall is not caught up
    [InlineData(0.0333f, 1f / 300f,  1f,    1,           5,     0f,      0.0167f)] // a short fixed step hits the step cap
    [InlineData(0.05f,   0.02f,      8f,    2,           5,     0f,      0.3f)]    // so does a fast time scale
    [InlineData(-0.01f,  0.02f,      1f,    1,           0,     0f,      0f)]
    public void A_long_frame_is_played_as_short_game_frames_up_to_a_tenth_of_a_second_and_its_steps_capped(
        float frame, float fixedStep, float scale, int gameFrames, int steps, float dropped, float droppedPhysics)
    {
        var engine = new Platform.Engine();
        engine.Clock.fixedDeltaTime = fixedStep;
        engine.Clock.timeScale = scale;
        var counter = new SceneObject("counter").AddComponent<StepCounter>();

        engine.Step(frame);

        Assert.Equal(steps, counter.steps);
        Assert.Equal(gameFrames, engine.Clock.frameCount);
        Assert.Equal(1, engine.Clock.hostFrameCount);
        Assert.All(counter.frames, dt => Assert.InRange(dt, 0f, scale / 30f + 1e-6f));
        Assert.Equal(dropped, engine.Clock.droppedTime, 3);
        Assert.Equal(droppedPhysics, engine.Clock.droppedFixedTime, 3);
        Assert.Equal(Math.Clamp(frame, 0f, 0.1f), (float)engine.Clock.unscaledTime, 5);
    }

    [Fact]
    public void Dropped_time_is_per_frame_and_a_short_frame_after_a_stall_drops_nothing()
    {
        var engine = new Platform.Engine();
        engine.Step(1f);
        engine.Step(1f / 60f);
        Assert.Equal(0f, engine.Clock.droppedTime);
        Assert.Equal(0.1f + 1f / 60f, engine.Clock.unscaledTime, 5);
    }

    // A tap taken in a long host frame is one press, seen by the first of its game frames only.
    [Fact]
    public void A_press_in_a_long_frame_goes_down_once()
    {
        var engine = new Platform.Engine();
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        engine.Input.SetButton(0, true);
        engine.Step(0.1f);
        engine.Step(0.1f);

        Assert.Equal(6, counter.frames.Count);
        Assert.Equal(1, counter.downs);
        Assert.True(engine.Input.GetMouseButton(0));
    }
}
