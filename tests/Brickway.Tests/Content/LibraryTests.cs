/*
 * Loads fixture content folders through the real library, engine and validator and checks the
 * results. The loading tests build a ContentLibrary on the "Good" or "Bad" folder, pass it to a
 * new engine for both constructor arguments, then load scenes or templates and read the engine's
 * log for problems. Where a worker thread reads in the background, the order of calls matters:
 * start the read, wait for it or deliberately overtake it, then ask what is held. The validator
 * tests make no engine and judge only the returned count and the written text.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;

namespace Brickway.Tests.Content;

public class LibraryTests
{
    [Fact]
    public void Scenes_and_resources_come_from_the_folder_through_the_engine()
    {
        var library = new ContentLibrary(ContentFixture.FixturePath("Good"));
        var engine = new Platform.Engine(library, library);
        Assert.Equal(2, engine.SceneCount);

        engine.LoadSceneNow(0);
        Assert.Equal("Loading", engine.ActiveScene.name);
        Assert.NotNull(engine.FindObject("Startup"));

        engine.LoadSceneNow(1);
        var brick = engine.Content.Load("Templates/Brick")!;
        var manager = engine.FindObject("Manager")!;
        var probe = manager.GetComponent<ContentProbe>()!;
        // Identity, not equality: a reference to a template must give the very tree that Load
        // returns, so a second parse of the same file would fail here.
        Assert.Same(brick, probe.source);
        Assert.Same(manager.transform.Find("Screen")!.sceneObject, probe.target);
        // A reference from one top-level object into another reaches the live copy, not the template.
        Assert.Same(probe.target, engine.FindObject("Watcher")!.GetComponent<ContentProbe>()!.target);
        var sample = engine.FindObject("Sample")!;
        Assert.Equal((5, "Brick", new Vector3(0, 1, 0)), (sample.GetComponent<ProbeLink>()!.id, sample.tag, sample.transform.position));
        // The sample in the scene carries id 5 while the template keeps 2, so values set in a
        // scene must not reach the shared template.
        Assert.Equal(2, brick.GetComponent<ProbeLink>()!.id);

        var level = SceneObject.Instantiate(engine.Content.Load("Levels/Level 1")!);
        var enemy = level.transform.Find("Enemy")!;
        Assert.Equal(4, enemy.childCount);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), enemy.Find("Tile 3")!.localPosition);
        // A reference inside a template has to follow the copy: the enemy's link must be the
        // component on its own Tile 0, not the one in the tree that was instantiated.
        Assert.Same(enemy.Find("Tile 0")!.sceneObject.GetComponent<ProbeLink>(), enemy.sceneObject.GetComponent<ContentProbe>()!.link);
        Assert.Equal(new Vector3(4, 0, 0), level.transform.Find("Brick 2")!.localPosition);

        // Reloading a scene copies the same parsed trees again.
        engine.LoadSceneNow(1);
        // The new Manager must be another object, and the empty log below covers both loads of the
        // scene.
        Assert.NotSame(manager, engine.FindObject("Manager"));
        Assert.Empty(engine.Log.Errors);
    }

    // The next level is read on a worker while a result shows: the game's thread takes the very tree a read then would
    // give, and the file's problems reach the game's log once, as it takes the read.
    [Theory]
    //          folder  path                 read  problems
    [InlineData("Good", "Levels/Level 1",    true, 0)]
    [InlineData("Bad",  "Templates/Broken",  false, 1)]
    public void A_template_read_on_a_worker_is_taken_with_its_problems(string folder, string path, bool read, int problems)
    {
        var library = new ContentLibrary(ContentFixture.FixturePath(folder));
        var engine = new Platform.Engine(library, library);
        engine.Content.LoadInBackground(path);
        Worker.WaitFor(() => !engine.Content.isReading);
        Assert.False(engine.Content.isReading);
        // Counts only errors that mention this path, so problems from other files of the folder
        // cannot change the result.
        Assert.Equal(problems, engine.Log.Errors.Count(e => e.message.Contains(path)));
        var held = engine.Content.Held(path);
        Assert.Equal(read, held != null);
        // Getting the same object back shows that Load took the held tree and did not read the
        // file again.
        if (read) Assert.Same(held, engine.Content.Load(path));

        // Taken at once by a load that comes while it is still going.
        engine.Content.Release(path);
        // With the held tree released there is something to read again. No wait follows, so Load
        // meets the read in progress and must end as before: a tree for "Good", null for "Bad".
        engine.Content.LoadInBackground(path);
        Assert.Equal(read, engine.Content.Load(path) != null);
        Assert.False(engine.Content.isReading);
    }

    // One thread reads the content folder at a time: a template, a scene or a reload that comes while a worker reads
    // waits for it. The worker lingers in its read here, so a reader that did not wait would be caught inside with it.
    [Theory]
    [InlineData("template")]
    [InlineData("scene")]
    [InlineData("reload")]
    public void Nothing_reads_the_content_while_a_worker_reads_it(string what)
    {
        var library = new ContentLibrary(ContentFixture.FixturePath("Good"));
        var engine = new Platform.Engine(library, library);
        // The number of readers inside the hook now, and the highest number seen. Both are changed
        // from two threads, hence the interlocked calls.
        int inside = 0, most = 0;
        var workerIn = new ManualResetEventSlim();
        library.fileReading = path =>
        {
            int now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            // Only the level signals and lingers; other files pass straight through. The signal
            // comes before the sleep, so the test's thread starts its own read while the worker
            // still counts as inside.
            if (path == "Levels/Level 1")
            {
                workerIn.Set();
                Thread.Sleep(300);
            }
            Interlocked.Decrement(ref inside);
        };

        engine.Content.LoadInBackground("Levels/Level 1");
        // The time limit turns a worker that never starts into a failed test instead of a hang.
        Assert.True(workerIn.Wait(TimeSpan.FromSeconds(30)), "the worker never read");
        switch (what)
        {
            case "template": Assert.NotNull(engine.Content.Load("Templates/Brick")); break;
            case "scene": engine.LoadSceneNow(1); break;
            case "reload": engine.Content.Reload(["Templates/Brick.json"], engine.ActiveSceneIndex, out _); break;
        }

        // The worker alone brings the peak to 1. A second reader during the sleep would raise
        // inside to 2, and the peak would stay 2 after both had left.
        Assert.Equal(1, most);
        // The reload lets go of what it rebuilt, the level with its bricks among it.
        Assert.Equal(what != "reload", engine.Content.Held("Levels/Level 1") != null);
    }

    /// <summary>
    /// Raises target to value unless it is already as large. If another thread changes target
    /// between the read and the swap, CompareExchange returns something other than seen and the
    /// loop looks again. With target 1 and value 2 the swap succeeds; had another thread stored 3
    /// first, seen becomes 3 and the loop ends with 3 kept.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        for (int seen = target; value > seen; seen = target)
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }

    /// <summary>
    /// The second path starts inside the folder but goes down one level and up two. The "Bad"
    /// fixture does have a Templates/Broken file, so the message is checked as well as the null: a
    /// plain "not found" would not do.
    /// </summary>
    [Theory]
    [InlineData("../Bad/Templates/Broken")]
    [InlineData("Templates/../../Bad/Templates/Broken")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_path_outside_the_content_folder_is_refused(string path)
    {
        var library = new ContentLibrary(ContentFixture.FixturePath("Good"));
        var engine = new Platform.Engine(library, library);
        Assert.Null(engine.Content.Load(path));
        var error = Assert.Single(engine.Log.Errors);
        Assert.Contains("is not a path inside the content folder", error.message);
    }

    [Fact]
    public void A_missing_resource_is_left_to_the_caller_to_report()
    {
        var library = new ContentLibrary(ContentFixture.FixturePath("Good"));
        var engine = new Platform.Engine(library, library);
        // Null comes back with an empty log, unlike a path that leaves the folder, which logs an
        // error.
        Assert.Null(engine.Content.Load("Levels/Level 99"));
        Assert.Empty(engine.Log.Errors);
    }

    [Fact]
    public void The_validator_returns_zero_for_good_content()
    {
        var output = new StringWriter();
        Assert.Equal(0, ContentValidator.Run(ContentFixture.FixturePath("Good"), output));
        Assert.StartsWith("0 problems in ", output.ToString());
    }

    [Fact]
    public void The_validator_lists_each_problem_of_bad_content_once_and_counts_them()
    {
        var output = new StringWriter();
        int problems = ContentValidator.Run(ContentFixture.FixturePath("Bad"), output);
        // Trimming removes the carriage return that Windows line ends leave after a split on '\n'.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Beginnings of lines, in no required order: the check uses StartsWith, so a line may go
        // on with more detail.
        var expected = new[]
        {
            "Scenes/Main.json: Main/A: ContentProbe.count: expected a whole number",
            "Scenes/Main.json: Main/A: ContentProbe.target: '@' names the scene itself, which is not an object",
            "Scenes/Main.json: Main/B: NoSuchThing: unknown component type 'NoSuchThing'",
            "Templates/Broken.json: line 3: malformed JSON",
            "Templates/Loop B.json: Loop B/Templates/Loop A: template: template 'Templates/Loop A' contains itself: Templates/Loop A -> Templates/Loop B -> Templates/Loop A",
            "Scenes/Main.json: Main/../Good/Templates/Brick: template: '../Good/Templates/Brick' is not a path inside the content folder",
            "scenes.json: scene 1: 'Scenes/Missing' not found",
        };
        Assert.Equal(expected.Length, problems);
        // Seven problems and one summary line make eight, so an extra or repeated report fails
        // here.
        Assert.Equal(expected.Length + 1, lines.Length);
        foreach (var e in expected) Assert.Single(lines, l => l.StartsWith(e));
        Assert.StartsWith($"{expected.Length} problems in ", lines[^1]);
    }

    [Fact]
    public void The_validator_reports_a_missing_folder()
    {
        var output = new StringWriter();
        // A missing folder counts as one problem, so the result differs from the zero of good
        // content.
        Assert.Equal(1, ContentValidator.Run(ContentFixture.FixturePath("None"), output));
        Assert.Contains("content folder not found", output.ToString());
    }
}
