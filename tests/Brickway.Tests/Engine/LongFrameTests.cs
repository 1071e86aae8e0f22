using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace Brickway.Tests.Engine;

public class LongFrameTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        protected internal override void OnFixedUpdate() => steps++;
    }

    // One frame of a fresh engine: the frame is clamped to 1/30 s and played slower, the physics backlog runs up to
    // eight steps and the rest is dropped.
    [Theory]
    //          frame   fixed step  scale  steps  dropped  dropped physics
    [InlineData(0f,      0.02f,      1f,    0,     0f,      0f)]
    [InlineData(0.0167f, 0.02f,      1f,    0,     0f,      0f)]      // under one step: it waits for the next frame
    [InlineData(0.0333f, 0.02f,      1f,    1,     0f,      0f)]
    [InlineData(0.05f,   0.02f,      1f,    1,     0.0167f, 0f)]      // 20 frames per second: slow motion
    [InlineData(1f,      0.02f,      1f,    1,     0.9667f, 0f)]      // a one-second stall is not caught up
    [InlineData(0.0333f, 1f / 300f,  1f,    8,     0f,      0.0067f)] // a short fixed step hits the step cap
    [InlineData(0.05f,   0.02f,      8f,    8,     0.0167f, 0.1067f)] // so does a fast time scale
    [InlineData(-0.01f,  0.02f,      1f,    0,     0f,      0f)]
    public void A_long_frame_is_clamped_played_slower_and_its_steps_capped(
        float frame, float fixedStep, float scale, int steps, float dropped, float droppedPhysics)
    {
        var engine = new Platform.Engine();
        engine.Clock.fixedDeltaTime = fixedStep;
        engine.Clock.timeScale = scale;
        var counter = new SceneObject("counter").AddComponent<StepCounter>();

        engine.Step(frame);

        Assert.Equal(steps, counter.steps);
        Assert.Equal(dropped, engine.Clock.droppedTime, 3);
        Assert.Equal(droppedPhysics, engine.Clock.droppedFixedTime, 3);
        Assert.Equal(Math.Clamp(frame, 0f, 1f / 30f), engine.Clock.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Dropped_time_is_per_frame_and_a_short_frame_after_a_stall_drops_nothing()
    {
        var engine = new Platform.Engine();
        engine.Step(1f);
        engine.Step(1f / 60f);
        Assert.Equal(0f, engine.Clock.droppedTime);
        Assert.Equal(1f / 30f + 1f / 60f, engine.Clock.unscaledTime, 5);
    }
}
