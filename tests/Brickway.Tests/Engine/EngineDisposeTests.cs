/*
 * Tests how an engine's life ends and what stays apart when two engines exist. Creating an engine
 * makes it the current one, which static members of Platform.Engine expose, while each engine
 * keeps its own physics and scene. RunStateReset is a static event raised when an engine is
 * created and when the current one is disposed, so tests that subscribe take their handlers off
 * again in a finally block.
 */
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Tests.Engine;

public class EngineDisposeTests
{
    [Fact]
    public void Dispose_frees_physics_clears_the_current_engine_and_twice_is_harmless()
    {
        var engine = new Platform.Engine();
        var box = new SceneObject("box");
        box.AddComponent<Rigidbody>();
        var collider = box.AddComponent<BoxCollider>();
        engine.Step(0.02f);

        engine.Dispose();
        Assert.True(engine.IsDisposed);
        Assert.True(engine.Physics.IsDisposed);
        Assert.False(Platform.Engine.HasCurrent);

        engine.Dispose();
        // What is left of the ended run may still be switched off; it is let go, not freed twice.
        collider.enabled = false;
        box.SetActive(false);
        // Parts of the ended run may still be switched off, but running a frame or becoming
        // current again is refused.
        Assert.Throws<ObjectDisposedException>(() => engine.Step(0.02f));
        Assert.Throws<ObjectDisposedException>(engine.MakeCurrent);
    }

    [Fact]
    public void Disposing_an_engine_that_is_not_current_leaves_the_current_one_and_its_run_state()
    {
        int resets = 0;
        var old = new Platform.Engine();
        // The engine made last is the current one, which leaves the first as the one that is not.
        var current = new Platform.Engine();
        Action reset = () => resets++;
        // Subscribed once both engines exist, so the resets of their creation are not counted and
        // the 0 below speaks of the disposal alone.
        Platform.Engine.RunStateReset += reset;
        try
        {
            old.Dispose();
            Assert.Same(current, Platform.Engine.Current);
            Assert.Equal(0, resets);
            Assert.False(current.Physics.IsDisposed);
        }
        finally { Platform.Engine.RunStateReset -= reset; }
    }

    [Fact]
    public void The_run_state_is_reset_once_at_creation_and_once_at_disposal_and_a_failing_reset_is_logged()
    {
        var calls = new List<string>();
        Platform.Engine? engine = null;
        // Subscribed first, so it throws before the counting handler has its turn; finding both
        // entries shows that the exception does not stop the handlers after it.
        Action failing = () => { calls.Add("failing"); throw new InvalidOperationException("boom"); };
        // The variable is read when the handler runs: it is still null inside the constructor and
        // holds the engine at disposal.
        Action counting = () => calls.Add($"reset current={Platform.Engine.HasCurrent && Platform.Engine.Current == engine}");
        Platform.Engine.RunStateReset += failing;
        Platform.Engine.RunStateReset += counting;
        try
        {
            // Before the new engine is current, so the reset cannot reach into it; at disposal it still is.
            engine = new Platform.Engine();
            Assert.Equal(new[] { "failing", "reset current=False" }, calls);
            Assert.Contains(engine.Log.Errors, e => e.message.Contains("boom"));

            calls.Clear();
            engine.Dispose();
            engine.Dispose();
            Assert.Equal(new[] { "failing", "reset current=True" }, calls);
        }
        finally
        {
            // A static event would go on calling these handlers for every engine made later.
            Platform.Engine.RunStateReset -= failing;
            Platform.Engine.RunStateReset -= counting;
        }
    }

    // An object talks to the engine of its scene, not to whichever engine happens to be current.
    [Fact]
    public void Objects_stay_with_their_own_engine_when_another_is_current()
    {
        var first = new Platform.Engine();
        var obj = new SceneObject("mine");
        var other = new Platform.Engine();

        obj.AddComponent<SphereCollider>();
        Assert.Equal(1, first.Physics.colliderCount);
        Assert.Equal(0, other.Physics.colliderCount);

        SceneObject.Destroy(obj);
        // A destroyed object waits for a frame of its own engine, so stepping the other one leaves
        // it in its scene.
        other.Step(0.02f);
        Assert.Contains(obj, first.ActiveScene.Roots);
        first.Step(0.02f);
        Assert.DoesNotContain(obj, first.ActiveScene.Roots);
        Assert.Equal(0, first.Physics.colliderCount);
    }
}
