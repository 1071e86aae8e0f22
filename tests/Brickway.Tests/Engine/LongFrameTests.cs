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

    // One host frame of a fresh engine: its time, up to 0.25 s, fills the backlog, played as game frames of 1/60 s (one
    // may start a quarter frame early);
    // beyond 0.25 s the rest is dropped (slow motion); a game frame runs at most five physics steps and drops the rest.
    [Theory]
    //          frame      fixed step   scale  game frames  steps  dropped  dropped physics
    [InlineData(0f,        0.02f,       1f,    0,           0,     0f,      0f)]
    [InlineData(0.0124f,   0.02f,       1f,    0,           0,     0f,      0f)]       // under 3/4 of 1/60 s: it waits for the next host frame
    [InlineData(0.0126f,   0.02f,       1f,    1,           0,     0f,      0f)]       // a game frame may start a quarter early
    [InlineData(1f / 60f,  0.02f,       1f,    1,           0,     0f,      0f)]       // under one step: the step waits too
    [InlineData(0.029f,    0.02f,       1f,    1,           0,     0f,      0f)]
    [InlineData(0.0295f,   0.02f,       1f,    2,           1,     0f,      0f)]       // past 1.75 game frames: two
    [InlineData(0.05f,     0.02f,       1f,    3,           2,     0f,      0f)]       // 20 frames per second: real speed
    [InlineData(0.1f,      0.02f,       1f,    6,           5,     0f,      0f)]       // 10 frames per second: real speed
    [InlineData(0.25f,     0.02f,       1f,    15,          12,    0f,      0f)]       // a quarter second is still caught up
    [InlineData(0.26f,     0.02f,       1f,    15,          12,    0.01f,   0f)]       // past it: slow motion
    [InlineData(1f,        0.02f,       1f,    15,          12,    0.75f,   0f)]       // a one-second stall is not caught up
    [InlineData(1f / 60f,  1f / 600f,   1f,    1,           5,     0f,      1f / 120f)] // a short fixed step hits the step cap
    [InlineData(1f / 60f,  0.02f,       8f,    1,           5,     0f,      1f / 30f)] // so does a fast time scale
    [InlineData(-0.01f,    0.02f,       1f,    0,           0,     0f,      0f)]
    public void A_host_frame_is_played_as_game_frames_of_a_sixtieth_up_to_a_quarter_second_and_their_steps_capped(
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
        Assert.All(counter.frames, dt => Assert.Equal(scale / 60f, dt, 6));
        Assert.Equal(dropped, engine.Clock.droppedTime, 3);
        Assert.Equal(droppedPhysics, engine.Clock.droppedFixedTime, 3);
        Assert.Equal(gameFrames / 60.0, engine.Clock.unscaledTime, 5);
    }

    // A second of host frames at any rate is sixty game frames of 1/60 s and fifty physics steps, however it is cut.
    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(59)]
    [InlineData(60)]
    [InlineData(61)]
    [InlineData(144)]
    public void A_second_at_any_host_rate_is_sixty_game_frames(int hostRate)
    {
        var engine = new Platform.Engine();
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        for (int i = 0; i < hostRate; i++) engine.Step(1f / hostRate);

        Assert.Equal(60, engine.Clock.frameCount);
        Assert.Equal(50, counter.steps);
        Assert.All(counter.frames, dt => Assert.Equal(1f / 60f, dt, 6));
    }

    [Fact]
    public void Dropped_time_is_per_frame_and_a_short_frame_after_a_stall_drops_nothing()
    {
        var engine = new Platform.Engine();
        engine.Step(1f);
        engine.Step(1f / 60f);
        Assert.Equal(0f, engine.Clock.droppedTime);
        Assert.Equal(16, engine.Clock.frameCount);
        Assert.Equal(16 / 60.0, engine.Clock.unscaledTime, 5);
    }

    // A 60 Hz window whose frames jitter by two milliseconds plays one game frame in each.
    [Fact]
    public void Jittering_sixtieths_play_one_game_frame_each()
    {
        var engine = new Platform.Engine();
        for (int i = 0; i < 120; i++)
        {
            int before = engine.Clock.frameCount;
            engine.Step(1f / 60f + (i % 2 == 0 ? 0.002f : -0.002f));
            Assert.Equal(before + 1, engine.Clock.frameCount);
        }
    }

    // A frame cap leaves the rest of the time in the backlog for the next host frame.
    [Fact]
    public void Game_frames_held_back_by_a_cap_play_in_the_next_host_frame()
    {
        var engine = new Platform.Engine();
        engine.Step(0.1f, maxGameFrames: 2);
        Assert.Equal(2, engine.Clock.frameCount);
        engine.Step(0f);
        Assert.Equal(6, engine.Clock.frameCount);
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

        Assert.Equal(12, counter.frames.Count);
        Assert.Equal(1, counter.downs);
        Assert.True(engine.Input.GetMouseButton(0));
    }
}
