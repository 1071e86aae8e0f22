/*
 * Checks when and in what order the engine calls a component's lifecycle hooks. Each test makes an
 * engine, then objects with Recorder components, advances time by calling Step, and compares the
 * "label:Hook" entries in the recorders' shared journal. Tests clear the journal midway to look at
 * one stretch of frames alone; where they don't, the expected list runs on from the start.
 */
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// The journal is static and outlives a test. xUnit makes a new instance of the class for each
    /// test, so clearing it here gives each an empty one.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// On an active object Create and Enable run inside AddComponent, before the label is set, so
    /// Recorder writes the object's name for them. Give both the same text when a test checks those
    /// entries.
    /// </summary>
    private static Recorder Add(SceneObject obj, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void A_frame_calls_start_then_fixed_update_then_update_then_late_update()
    {
        var engine = new Platform.Engine();
        var template = SceneObject.NewTemplate("t");
        // Nothing is journaled for the template itself. The copy takes over the label, so even its
        // Create entry reads "a".
        template.AddComponent<Recorder>().label = "a";
        SceneObject.Instantiate(template);
        Assert.Equal(new[] { "a:Create", "a:Enable" }, Recorder.Journal);
        Recorder.Journal.Clear();

        // One physics step per frame: at the usual 0.02 s, a first frame of 1/60 s would be too
        // short for any.
        engine.Clock.fixedDeltaTime = 1f / 60f;
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Fixed_steps_follow_the_scaled_time_at_fifty_per_second()
    {
        var engine = new Platform.Engine();
        Add(new SceneObject("a"), "a");
        int fixedCount = 0;
        for (int i = 0; i < 60; i++)
        {
            Recorder.Journal.Clear();
            engine.Step(1f / 60f);
            fixedCount += Recorder.Journal.Count(j => j == "a:FixedUpdate");
        }
        // Sixty frames make one second, which is 50 steps of 0.02 s; 49 allows for rounding that
        // leaves the last step just short.
        Assert.InRange(fixedCount, 49, 50);

        Time.timeScale = 0f;
        Recorder.Journal.Clear();
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        Assert.DoesNotContain("a:FixedUpdate", Recorder.Journal);
        Assert.Contains("a:Update", Recorder.Journal);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated_and_then_start_before_update()
    {
        var engine = new Platform.Engine();
        var obj = new SceneObject("o");
        obj.SetActive(false);
        // The object is inactive, so Create waits until activation. By then the label is set,
        // which is why the entries say "a" and not "o".
        Add(obj, "a");
        engine.Step(0.02f);
        Assert.Empty(Recorder.Journal);

        // Woken up during another component's update: first-frame call comes next frame, before its update.
        var waker = Add(new SceneObject("w"), "w");
        waker.onUpdate = _ => obj.SetActive(true);
        engine.Step(0.02f);
        Recorder.Journal.RemoveAll(j => j.StartsWith("w:"));
        // Create and Enable ran at once, inside the waker's update, but Start and the frame calls
        // did not follow in that frame.
        Assert.Equal(new[] { "a:Create", "a:Enable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        engine.Step(0.02f);
        Recorder.Journal.RemoveAll(j => j.StartsWith("w:"));
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_or_start_again()
    {
        var engine = new Platform.Engine();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        Add(child, "c");
        engine.Step(0.02f);
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        engine.Step(0.02f);
        Assert.Equal(new[] { "c:Disable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(true);
        engine.Step(0.02f);
        // Neither Create nor Start appears again: a component gets them once, while Enable comes
        // with each return.
        Assert.Equal(new[] { "c:Enable", "c:FixedUpdate", "c:Update", "c:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void A_disabled_component_gets_creation_but_no_frame_calls()
    {
        var engine = new Platform.Engine();
        var template = SceneObject.NewTemplate("t");
        var r = template.AddComponent<Recorder>();
        r.label = "a";
        r.enabled = false;
        var copy = SceneObject.Instantiate(template);
        // Plays one game frame of 1/60 s, less than a physics step of 0.02 s, so no FixedUpdate
        // could come yet. The next Step brings the total to 2/60 s, enough for one.
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:Create" }, Recorder.Journal);

        copy.GetComponent<Recorder>()!.enabled = true;
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_for_the_whole_tree()
    {
        var engine = new Platform.Engine();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        var pr = Add(parent, "p");
        Add(child, "c");
        engine.Step(0.02f);
        Recorder.Journal.Clear();

        pr.onUpdate = _ => SceneObject.Destroy(parent);
        engine.Step(0.02f);
        // Destroy is asked for in the parent's update, yet both objects finish the frame. Then the
        // child goes before the parent, each disabled before it is destroyed.
        Assert.Equal(new[] { "p:FixedUpdate", "c:FixedUpdate", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "c:Disable", "c:Destroy", "p:Disable", "p:Destroy" }, Recorder.Journal);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, engine.ActiveScene.Roots);

        Recorder.Journal.Clear();
        engine.Step(0.02f);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var engine = new Platform.Engine();
        var bad = Add(new SceneObject("bad"), "bad");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        // Added after the bad one, so its Update comes later in the same phase and shows that the
        // exception did not end the phase.
        Add(new SceneObject("good"), "good");
        engine.Step(0.02f);
        Assert.Contains("good:Update", Recorder.Journal);
        Assert.Contains("good:LateUpdate", Recorder.Journal);
        var error = Assert.Single(engine.Log.Errors);
        Assert.Contains("Recorder on 'bad'", error.message);
        Assert.Contains("boom", error.message);
    }

    [Fact]
    public void Components_without_frame_hooks_are_not_in_the_frame_lists()
    {
        var engine = new Platform.Engine();
        // Quiet overrides no frame hook, so ten live ones must leave the update list empty.
        for (int i = 0; i < 10; i++) new SceneObject("q" + i).AddComponent<Quiet>();
        engine.Step(0.02f);
        Assert.Equal(0, engine.FrameListSizes.update);
    }

    [Fact]
    public void Call_order_within_a_phase_is_the_order_components_went_live()
    {
        string Run()
        {
            Recorder.Journal.Clear();
            var engine = new Platform.Engine();
            foreach (var n in new[] { "x", "y", "z" }) Add(new SceneObject(n), n);
            engine.Step(0.02f);
            return string.Join(",", Recorder.Journal);
        }
        // Two runs, each with a new engine and a cleared journal, must give the same text, so the
        // order is repeatable.
        Assert.Equal(Run(), Run());
        Assert.StartsWith("x:Create,x:Enable,y:Create", Run());
    }
}
