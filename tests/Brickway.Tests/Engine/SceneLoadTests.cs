/*
 * Tests how the engine swaps scenes and how it copies scenes and templates ahead of their use. The
 * first class loads scenes from code at once, at the next step or in the background, and checks
 * which objects survive. The other two count constructor calls of a component to tell a copy made
 * ahead from one made at the moment of placing: the count stands still when a waiting copy is used
 * and rises when a fresh one is made. Those counters are static, so each test sets its own to zero
 * before it measures.
 */
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Engine;

public class SceneLoadTests
{
    /// <summary>
    /// The order of the Add calls gives the build indices, Loading 0 and Game 1. Each builder notes
    /// its index in builds when it runs, so a test can see how often and in which order scenes were
    /// built.
    /// </summary>
    private static Platform.Engine EngineWithTwoScenes(List<int> builds)
    {
        var source = new CodeSceneSource()
            .Add("Loading", () => { builds.Add(0); return new[] { SceneObject.NewTemplate("loader") }; })
            .Add("Game", () =>
            {
                builds.Add(1);
                var t = SceneObject.NewTemplate("world");
                t.AddComponent<Recorder>().label = "world";
                return new[] { t };
            });
        return new Platform.Engine(source);
    }

    [Fact]
    public void Reloading_a_scene_rebuilds_its_objects_and_keeps_kept_objects()
    {
        // The journal is static and still holds what earlier tests wrote; without clearing it, the
        // checks for Destroy entries at the end could answer for another test.
        Recorder.Journal.Clear();
        var builds = new List<int>();
        var engine = EngineWithTwoScenes(builds);
        int loaded = 0;
        // Subscribed before the first load, so the count of 2 at the end covers the immediate load
        // as well as the deferred one.
        engine.SceneLoaded += _ => loaded++;
        engine.LoadSceneNow(1);
        var kept = new SceneObject("settings");
        var keptRec = kept.AddComponent<Recorder>();
        keptRec.label = "kept";
        SceneObject.KeepAcrossLoads(kept);
        var firstWorld = engine.FindObject("world")!;
        engine.Step(0.016f);

        // LoadScene only asks for the load: the old world is still found until the next Step
        // carries it out, whereas LoadSceneNow has swapped the scene by the time it returns.
        engine.LoadScene(1);
        Assert.Same(firstWorld, engine.FindObject("world"));
        engine.Step(0.016f);
        Assert.True(firstWorld.IsDestroyed);
        var secondWorld = engine.FindObject("world")!;
        Assert.NotSame(firstWorld, secondWorld);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, engine.FindObject("settings"));
        Assert.Equal(2, loaded);
        Assert.Equal(1, engine.ActiveSceneIndex);
        Assert.Contains("world:Destroy", Recorder.Journal);
        Assert.DoesNotContain("kept:Destroy", Recorder.Journal);
    }

    /// <summary>
    /// While activation is withheld the load stops at 0.9 and the old scene stays active, however
    /// many frames pass. Once allowed, a single step takes it to done. The builds list shows that
    /// the waiting frames did not build the scene more than once.
    /// </summary>
    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var builds = new List<int>();
        var engine = EngineWithTwoScenes(builds);
        engine.LoadSceneNow(0);
        var op = engine.LoadSceneInBackground(1, allowActivation: false);
        for (int i = 0; i < 5; i++) engine.Step(0.016f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, engine.ActiveSceneIndex);

        op.allowSceneActivation = true;
        engine.Step(0.016f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, engine.ActiveSceneIndex);
        Assert.Equal(new[] { 0, 1 }, builds);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        var engine = EngineWithTwoScenes(new List<int>());
        engine.LoadSceneNow(0);
        // Only indices 0 and 1 exist. The bad request surfaces in the log rather than as an
        // exception, and the step after it leaves scene 0 active.
        engine.LoadScene(7);
        engine.Step(0.016f);
        Assert.Equal(0, engine.ActiveSceneIndex);
        Assert.Contains("build index 7", Assert.Single(engine.Log.Errors).message);
    }
}

public class PreparedSceneTests
{
    private sealed class Counted : Component
    {
        public static int made;
        // Copies ahead are made on a worker.
        public Counted() => Interlocked.Increment(ref made);
    }

    /// <summary>A scene read once and kept, as the content folder keeps it; <see cref="changed"/> reads it anew.</summary>
    private sealed class KeptScenes : ISceneSource
    {
        /// <summary>
        /// Handing out the same template list on each read is what lets copies made ahead match the
        /// scene at its load; a new list means new templates, for which the waiting copies no
        /// longer count.
        /// </summary>
        private IReadOnlyList<SceneObject>? _game;
        public bool changed;
        /// <summary>Templates of the game scene made: each constructs one <see cref="Counted"/> that is no copy.</summary>
        public int reads;
        public int SceneCount => 2;
        public string SceneName(int buildIndex) => buildIndex == 0 ? "Loading" : "Game";
        public IReadOnlyList<SceneObject> BuildScene(int buildIndex, Log log)
        {
            if (buildIndex == 0) return [SceneObject.NewTemplate("loader")];
            // While changed stays true, each call reads anew, not just the first after the switch.
            if (_game == null || changed)
            {
                var world = SceneObject.NewTemplate("world");
                world.AddComponent<Counted>();
                reads++;
                _game = [world];
            }
            return _game;
        }
    }

    // A scene prepared behind a fade comes to life from the copies made then; a scene whose content was read anew in
    // between is copied afresh, and copies are used once.
    [Theory]
    //          changed  copies at the load  copies at the next load
    [InlineData(false,   0,                  1)]
    [InlineData(true,    1,                  1)]
    public void A_prepared_scene_loads_from_the_copies_made_ahead(bool changed, int atLoad, int atNextLoad)
    {
        var source = new KeptScenes();
        var engine = new Platform.Engine(source);
        // Takes the templates' own components out of the count. After preparing, made is 2 (one
        // template, one copy) and reads is 1, which leaves 1 copy.
        int Copies() => Counted.made - source.reads;
        Counted.made = 0;
        engine.LoadSceneNow(0);
        engine.PrepareScene(1);
        Worker.WaitFor(() => Copies() == 1);
        Assert.Equal(1, Copies());
        // A copy made ahead must stay out of lookups, even those that include inactive objects,
        // until its scene is loaded.
        Assert.Empty(engine.FindAll<Counted>(includeInactive: true));

        source.changed = changed;
        engine.LoadSceneNow(1);
        // Unchanged content uses the waiting copy, so the total stays 1. Changed content is read
        // again and copied afresh: made 4, reads 2, so 2 copies.
        Assert.Equal(1 + atLoad, Copies());
        Assert.Single(engine.FindAll<Counted>(includeInactive: true));

        // Back to the kept list, so the last load adds a copy only because the one made ahead is
        // used up or outdated.
        source.changed = false;
        engine.LoadSceneNow(1);
        Assert.Equal(1 + atLoad + atNextLoad, Copies());
    }
}

public class PreparedInstanceTests
{
    private sealed class Counted : Component
    {
        public static int made;
        public Counted() => Interlocked.Increment(ref made);
    }

    /// <summary>
    /// Two components, one on the root and one on its child, so each full copy of the template adds
    /// exactly 2 to the counter, as does building the template itself.
    /// </summary>
    private static SceneObject Template()
    {
        var t = SceneObject.NewTemplate("level");
        t.AddComponent<Counted>();
        var child = SceneObject.NewTemplate("brick");
        child.AddComponent<Counted>();
        child.transform.SetParent(t.transform, false);
        return t;
    }

    // A level copied while the result shows is the one the next scene places; it is taken once, only by its own
    // template, and one the next scene did not take goes at the load after.
    [Theory]
    //          loads before placing  copied at the placing
    [InlineData(0,                    false)]
    [InlineData(1,                    false)]
    [InlineData(2,                    true)]
    public void A_template_copied_ahead_is_placed_by_its_next_instantiation(int loads, bool copiedAtPlacing)
    {
        var engine = new Platform.Engine(new CodeSceneSource().Add("Game", () => [SceneObject.NewTemplate("world")]));
        engine.LoadSceneNow(0);
        var template = Template();
        // Reset after the template is built, so that its own two constructor calls do not count as
        // a copy.
        Counted.made = 0;
        engine.PrepareInstance(template);
        Worker.WaitFor(() => Counted.made == 2);
        Assert.Equal(2, Counted.made);
        Assert.Empty(engine.FindAll<Counted>(includeInactive: true));
        engine.Step(1f / 60f);
        Assert.Empty(engine.FindAll<Counted>(includeInactive: true));

        // The waiting copy outlives one load, since it is meant for the scene that comes next, and
        // is dropped by the second.
        for (int i = 0; i < loads; i++) engine.LoadSceneNow(0);
        var placed = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // 2 means the copy made ahead was placed; 4 means it was gone and two more components were
        // constructed.
        Assert.Equal(copiedAtPlacing ? 4 : 2, Counted.made);
        // The pose is given only at placing, so a copy made before it was known must still take it
        // on.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), placed.transform.position);
        Assert.Equal(2, engine.FindAll<Counted>().Count);
        Assert.True(placed.activeInHierarchy);

        // Used once: the next copy is made afresh.
        SceneObject.Instantiate(template);
        Assert.Equal(copiedAtPlacing ? 6 : 4, Counted.made);
    }

    [Fact]
    public void Only_templates_are_copied_ahead_and_another_template_is_copied_as_ever()
    {
        var engine = new Platform.Engine();
        var template = Template();
        var live = SceneObject.Instantiate(template);
        Counted.made = 0;
        // Instantiating the template gave a live object; preparing from that is refused with a
        // logged error and constructs nothing.
        engine.PrepareInstance(live);
        Assert.Equal(0, Counted.made);
        Assert.Contains(engine.Log.Errors, e => e.message.Contains("live object"));

        engine.PrepareInstance(template);
        Worker.WaitFor(() => Counted.made == 2);
        SceneObject.Instantiate(Template());
        // The other template's two plus the copy ahead's two; the copy ahead still waits for its own template.
        Assert.Equal(6, Counted.made);
        SceneObject.Instantiate(template);
        Assert.Equal(6, Counted.made);
    }
}
