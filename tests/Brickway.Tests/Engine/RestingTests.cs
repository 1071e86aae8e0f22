/*
 * Checks that a resting component leaves the update and late-update lists but keeps its physics
 * steps, and rejoins the lists when woken. Napper opens the protected resting flag to the tests
 * and writes its frame calls to a static journal, which each test clears first.
 */
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Engine;

/// <summary>A resting component (a brick lying still) is out of the per-frame lists and costs a frame nothing.</summary>
public class RestingTests
{
    private sealed class Napper : Component
    {
        public static readonly List<string> Journal = new();
        /// <summary>
        /// Static because OnCreate runs inside AddComponent, before a caller could set anything on
        /// the new instance.
        /// </summary>
        public static bool restNew;
        public string label = "";
        public void Rest(bool value) => resting = value;
        protected internal override void OnCreate() => resting = restNew;
        protected internal override void OnUpdate() => Journal.Add($"{label}:Update");
        protected internal override void OnLateUpdate() => Journal.Add($"{label}:LateUpdate");
        protected internal override void OnFixedUpdate() => Journal.Add($"{label}:FixedUpdate");
    }

    private static Napper Add(string label, bool restAtCreate = false)
    {
        Napper.restNew = restAtCreate;
        var n = new SceneObject(label).AddComponent<Napper>();
        n.label = label;
        // Put back so that a Napper made later starts awake.
        Napper.restNew = false;
        return n;
    }

    [Fact]
    public void A_resting_component_gets_no_frame_calls_but_its_physics_steps_and_woken_it_comes_last()
    {
        Napper.Journal.Clear();
        var engine = new Platform.Engine();
        engine.Clock.fixedDeltaTime = 1f / 60f;
        var a = Add("a");
        Add("b");
        engine.Step(1f / 60f);
        Napper.Journal.Clear();

        a.Rest(true);
        engine.Step(1f / 60f);
        Assert.Equal(["a:FixedUpdate", "b:FixedUpdate", "b:Update", "b:LateUpdate"], Napper.Journal);
        // Update and late hold only b; the physics list still holds both.
        Assert.Equal((1, 1, 2), engine.FrameListSizes);

        Napper.Journal.Clear();
        a.Rest(false);
        engine.Step(1f / 60f);
        // Waking puts a at the end of the update and late lists, behind b. It never left the
        // physics list, so there it still comes first.
        Assert.Equal(["a:FixedUpdate", "b:FixedUpdate", "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate"], Napper.Journal);
    }

    [Fact]
    public void Thousands_resting_from_the_start_leave_the_frame_lists_as_they_were()
    {
        Napper.Journal.Clear();
        var engine = new Platform.Engine();
        for (int i = 0; i < 2000; i++) Add($"brick {i}", restAtCreate: true);
        engine.Step(1f / 60f);
        Assert.Equal(0, engine.FrameListSizes.update);
        Assert.Equal(0, engine.FrameListSizes.late);
        Assert.DoesNotContain(Napper.Journal, j => j.EndsWith(":Update"));
    }
}
