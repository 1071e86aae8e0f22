/*
 * Tests the states a component passes through and the hook calls each move makes, read from the
 * static Recorder.Journal that the constructor empties before each case. Switching activity or
 * enabled acts at once, whereas Start waits for a frame and destruction for the end of one, so the
 * tests alternate changes with engine.Step. Reacting changes its own life from inside a hook, and
 * the last test switches scenes during a frame to see that each object is ended just once.
 */
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;

namespace Brickway.Tests.Engine;

public class LifeStateTests
{
    public LifeStateTests() => Recorder.Journal.Clear();

    [Fact]
    public void A_component_moves_through_its_states_in_order_and_each_hook_runs_once_per_move()
    {
        var engine = new Platform.Engine();
        var obj = new SceneObject("o");
        // Inactive from the start, so the component is still New when first noted and has its
        // label before any hook runs.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.label = "a";
        var seen = new List<(LifeState state, string hooks)>();
        // Pairs the state with the hooks called since the previous note, then empties the journal,
        // so each expected row shows only what one change caused. Leaving out names that end in
        // "Update" drops FixedUpdate and LateUpdate too.
        void Note()
        {
            seen.Add((r.state, string.Join(" ", Recorder.Journal.Where(j => !j.EndsWith("Update")))));
            Recorder.Journal.Clear();
        }

        Note();
        obj.SetActive(true); Note();
        engine.Step(0.02f); Note();
        r.enabled = false; Note();
        obj.SetActive(false); obj.SetActive(true); Note();   // disabled: its object's activity does not wake it
        r.enabled = true; Note();
        engine.Step(0.02f); Note();                             // started once: no second first frame
        // Destroy only queues the object: the state stays Started and no hook runs until the end
        // of the next step.
        SceneObject.Destroy(obj); Note();
        engine.Step(0.02f); Note();

        Assert.Equal(new (LifeState, string)[]
        {
            (LifeState.New, ""),
            (LifeState.Enabled, "a:Create a:Enable"),
            (LifeState.Started, "a:Start"),
            (LifeState.Disabled, "a:Disable"),
            (LifeState.Disabled, ""),
            (LifeState.Started, "a:Enable"),
            (LifeState.Started, ""),
            (LifeState.Started, ""),
            (LifeState.Destroyed, "a:Disable a:Destroy"),
        }, seen);
    }

    // A hook that changes its own component's life mid-move: the state still moves once and no hook repeats.
    [Theory]
    [InlineData("disable in enable", LifeState.Awake, "a:Create a:Enable a:Disable")]
    [InlineData("disable in start", LifeState.Disabled, "a:Create a:Enable a:Start a:Disable")]
    [InlineData("destroy in start", LifeState.Destroyed, "a:Create a:Enable a:Start a:Disable a:Destroy")]
    [InlineData("deactivate in start", LifeState.Disabled, "a:Create a:Enable a:Start a:Disable")]
    [InlineData("destroy twice", LifeState.Destroyed, "a:Create a:Enable a:Start a:Disable a:Destroy")]
    public void A_hook_that_changes_its_own_life_still_gets_each_call_once(string change, LifeState final, string hooks)
    {
        var engine = new Platform.Engine();
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var r = obj.AddComponent<Reacting>();
        r.change = change;
        r.label = "a";
        obj.SetActive(true);
        // The first frame is enough for each change to play out; the other two would reveal a hook
        // that is called again.
        for (int i = 0; i < 3; i++) engine.Step(0.02f);

        // Where a disabled component ends up depends on whether it had started: switched off in
        // OnEnable it is Awake, switched off in OnStart it is Disabled.
        Assert.Equal(final, r.state);
        Assert.Equal(hooks, string.Join(" ", Recorder.Journal));
    }

    /// <summary>
    /// Overrides no update hook, so its journal can be compared whole, without filtering.
    /// </summary>
    private sealed class Reacting : Component
    {
        public string change = "";
        public string label = "";
        private bool _enabledOnce;
        private void Note(string hook) => Recorder.Journal.Add($"{label}:{hook}");
        protected internal override void OnCreate() => Note("Create");
        protected internal override void OnEnable()
        {
            Note("Enable");
            // The hook is noted before the change, so "Enable" stands ahead of the "Disable" it
            // causes. The flag limits this to the first enabling.
            if (change == "disable in enable" && !_enabledOnce) { _enabledOnce = true; enabled = false; }
        }
        protected internal override void OnDisable() => Note("Disable");
        protected internal override void OnDestroy() => Note("Destroy");
        protected internal override void OnStart()
        {
            Note("Start");
            switch (change)
            {
                case "disable in start": enabled = false; break;
                case "destroy in start": SceneObject.Destroy(this); break;
                case "deactivate in start": sceneObject.SetActive(false); break;
                // Queues the object, its component and the object again, and still only one
                // Disable and one Destroy are expected.
                case "destroy twice": SceneObject.Destroy(sceneObject); SceneObject.Destroy(this); SceneObject.Destroy(sceneObject); break;
            }
        }
    }

    // The scene switch ends every object of the old scene once, also one already queued for destruction that frame,
    // and an object that never came to life gets no destruction call.
    [Fact]
    public void A_scene_load_ends_the_old_scene_once_and_brings_the_new_one_to_life()
    {
        // The order of the Add calls gives the indexes: "first" is 0 and "second" is 1.
        var scenes = new CodeSceneSource()
            .Add("first", () => new[] { Template("old") })
            .Add("second", () => new[] { Template("new") });
        var engine = new Platform.Engine(scenes);
        engine.LoadSceneNow(0);
        var sleeping = new SceneObject("sleeping");
        sleeping.SetActive(false);
        // This object is never active, so none of its hooks may appear in the journal when its
        // scene ends.
        sleeping.AddComponent<Recorder>().label = "sleeping";
        engine.Step(0.02f);
        var old = engine.FindFirst<Recorder>()!;
        Recorder.Journal.Clear();

        // Both are asked for in one update, so the object is queued for destruction and also
        // belongs to the scene being left: two reasons to end it, one ending expected.
        old.onUpdate = r => { SceneObject.Destroy(r.sceneObject); engine.LoadScene(1); };
        engine.Step(0.02f);

        // "old:Update" stays in, as the filter drops only the fixed and late updates. The new
        // scene comes to life within the same step, after the old one has ended.
        Assert.Equal(new[] { "old:Update", "old:Disable", "old:Destroy", "new:Create", "new:Enable" },
            Recorder.Journal.Where(j => !j.EndsWith("FixedUpdate") && !j.EndsWith("LateUpdate")));
        Assert.Equal(LifeState.Destroyed, old.state);
        Assert.Equal(1, engine.ActiveSceneIndex);
        Assert.Equal(LifeState.Enabled, engine.FindFirst<Recorder>()!.state);
        Recorder.Journal.Clear();
        engine.Step(0.02f);
        Assert.Equal("new:Start", Recorder.Journal[0]);
    }

    /// <summary>
    /// The label is set on the template, before any hook can run, so even the first "Create" entry
    /// carries it.
    /// </summary>
    private static SceneObject Template(string label)
    {
        var t = SceneObject.NewTemplate(label);
        t.AddComponent<Recorder>().label = label;
        return t;
    }
}
