/*
 * Tests reloading against real files in a temporary folder. The constructor writes a small content
 * set in which a level copies the brick template, the game scene refers to it and another template
 * stands alone. The tests load trees, change or delete a file and pass its name to Reload. Whether
 * a tree is the same instance as before shows if it was kept or built again, and the brick's id
 * shows which version it came from. The last test asks an engine, by file name only, which changes
 * restart its scene. xUnit makes a new instance for each case, so no case sees files another has
 * changed.
 */
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Services;

namespace Brickway.Tests.Content;

/// <summary>Content files saved while the game runs: what is read again, what is kept, and what a bad save leaves.</summary>
public sealed class ReloadTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public ReloadTests()
    {
        // The order here gives the scenes their indexes: Loading is 0, and Game is 1, the one the
        // tests build.
        Write("scenes.json", """{ "scenes": ["Scenes/Loading", "Scenes/Game"] }""");
        Write("Scenes/Loading.json", """{ "name": "Loading", "children": [ { "name": "Startup" } ] }""");
        // The scene holds the brick by reference while the level below copies it, so a saved brick
        // has to reach both kinds of dependent.
        Write("Scenes/Game.json", """
            { "name": "Game", "children": [
                { "name": "Manager", "components": [ { "type": "ContentProbe", "source": "$Templates/Brick" } ] } ] }
            """);
        Write("Templates/Brick.json", Brick(2));
        Write("Templates/Other.json", """{ "name": "Other", "components": [ { "type": "ProbeLink", "id": 9 } ] }""");
        Write("Levels/Level 1.json", """{ "name": "Level 1", "children": [ { "template": "Templates/Brick", "name": "Brick" } ] }""");
    }

    public void Dispose() => _folder.Dispose();

    private static string Brick(int id) => $$"""
        { "name": "Brick",
          "components": [
            { "type": "ProbeLink", "id": {{id}} } ] }
        """;

    private void Write(string file, string text)
    {
        var path = Path.Combine(_folder.path, file);
        // File.WriteAllText does not create folders, so the folder comes first. An existing file
        // is replaced whole, which is how the tests save a new version.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Reads the id through the level's own copy, so it tells which version of the template the
    /// level was built from. A level without a child "Brick" that has a ProbeLink makes this throw.
    /// </summary>
    private static int BrickId(SceneObject level) => level.transform.Find("Brick")!.sceneObject.GetComponent<ProbeLink>()!.id;

    [Fact]
    public void A_saved_template_rebuilds_the_files_made_from_it_and_leaves_the_others_as_they_were()
    {
        var library = new ContentLibrary(_folder.path, _log);
        // Loaded before the save, so that there are earlier instances to compare with.
        var level = library.LoadTemplate("Levels/Level 1", _log)!;
        var other = library.LoadTemplate("Templates/Other", _log)!;
        var scene = library.BuildScene(1, _log);

        Write("Templates/Brick.json", Brick(7));
        var result = library.Reload(["Templates/Brick.json"], _log);

        Assert.False(result.failed, string.Join("\n", result.problems));
        // Only the brick was named as changed; the level comes along through its copy and the
        // scene through its reference. Sorting keeps the test from resting on the order in which
        // Reload lists them.
        Assert.Equal(["Levels/Level 1", "Scenes/Game", "Templates/Brick"], result.rebuilt.Order(StringComparer.Ordinal));
        var rebuilt = library.LoadTemplate("Levels/Level 1", _log)!;
        Assert.NotSame(level, rebuilt);
        Assert.Equal(7, BrickId(rebuilt));
        Assert.Equal(2, BrickId(level)); // the copy in play is not changed under it
        Assert.Same(other, library.LoadTemplate("Templates/Other", _log));
        Assert.NotSame(scene, library.BuildScene(1, _log));
        // The rebuilt scene must point to the very template the library now hands out, not to the
        // old one or to an equal copy.
        Assert.Same(library.LoadTemplate("Templates/Brick", _log), library.BuildScene(1, _log)[0].GetComponent<ContentProbe>()!.source);
    }

    /// <summary>
    /// Each row pairs a bad text with the start of the problem it must give: a missing closing
    /// brace, text in place of a number, an unknown type name. The last two are made from a good
    /// brick by one replacement, so nothing else in them is wrong.
    /// </summary>
    public static TheoryData<string, string> BadSaves => new()
    {
        { """{ "name": "Brick", "components": [ { "type": "ProbeLink", "id": 2 } ]""", "Templates/Brick.json: line 1: malformed JSON" },
        { Brick(2).Replace("\"id\": 2", "\"id\": \"two\""), "Templates/Brick.json: Brick: ProbeLink.id: expected a whole number, got text 'two' (line 3)" },
        { Brick(2).Replace("ProbeLink", "ProbeLnk"), "Templates/Brick.json: Brick: ProbeLnk: unknown component type 'ProbeLnk'" },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_bad_save_keeps_the_last_good_version_and_names_the_problem_until_it_is_mended(string bad, string problem)
    {
        var library = new ContentLibrary(_folder.path, _log);
        var level = library.LoadTemplate("Levels/Level 1", _log)!;

        Write("Templates/Brick.json", bad);
        var broken = library.Reload(["Templates/Brick.json"], _log);

        Assert.True(broken.failed);
        // A failed reload swaps nothing in, not even for the files that depend on the broken one,
        // so the level is still the instance loaded at the start.
        Assert.Empty(broken.rebuilt);
        Assert.Contains(broken.problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        Assert.Same(level, library.LoadTemplate("Levels/Level 1", _log));

        // The id differs from the 2 of the first version, so the level that was kept could not
        // pass the last assertion.
        Write("Templates/Brick.json", Brick(4));
        var mended = library.Reload(["Templates/Brick.json"], _log);

        Assert.False(mended.failed, string.Join("\n", mended.problems));
        Assert.Equal(4, BrickId(library.LoadTemplate("Levels/Level 1", _log)!));
    }

    [Fact]
    public void A_save_the_check_turns_down_keeps_the_last_good_version()
    {
        var library = new ContentLibrary(_folder.path, _log);
        var level = library.LoadTemplate("Levels/Level 1", _log)!;
        // The check already sees the new trees through lib, since it reads the new id before the
        // reload is accepted, and an error it logs turns the reload down. It looks in the rebuilt
        // set first, so it judges the level only when this reload made it anew.
        Action<ContentLibrary, Log, IReadOnlySet<string>> check = (lib, log, rebuilt) =>
        {
            if (rebuilt.Contains("Levels/Level 1") && BrickId(lib.LoadTemplate("Levels/Level 1", log)!) > 5)
                log.Error("Levels/Level 1.json: the brick's id is above 5");
        };

        Write("Templates/Brick.json", Brick(6));
        var refused = library.Reload(["Templates/Brick.json"], _log, check);
        Assert.Equal(["Levels/Level 1.json: the brick's id is above 5"], refused.problems);
        Assert.Same(level, library.LoadTemplate("Levels/Level 1", _log));

        // 5 is the highest id the check lets through, as 5 > 5 is false, so the same check now
        // accepts the save.
        Write("Templates/Brick.json", Brick(5));
        Assert.False(library.Reload(["Templates/Brick.json"], _log, check).failed);
        Assert.Equal(5, BrickId(library.LoadTemplate("Levels/Level 1", _log)!));
    }

    [Fact]
    public void A_held_file_that_is_deleted_is_a_problem_and_one_nothing_holds_is_not()
    {
        var library = new ContentLibrary(_folder.path, _log);
        var level = library.LoadTemplate("Levels/Level 1", _log)!;

        // This library never loaded the other template, so its deletion concerns nothing held. The
        // level deleted below was loaded, so that is reported and the old tree stays in use.
        File.Delete(Path.Combine(_folder.path, "Templates/Other.json"));
        Assert.False(library.Reload(["Templates/Other.json"], _log).failed);

        File.Delete(Path.Combine(_folder.path, "Levels/Level 1.json"));
        var gone = library.Reload(["Levels/Level 1.json"], _log);
        Assert.Equal(["Levels/Level 1.json: template 'Levels/Level 1' not found (Levels/Level 1.json)"], gone.problems);
        Assert.Same(level, library.LoadTemplate("Levels/Level 1", _log));
    }

    [Fact]
    public void The_game_scene_starts_again_for_a_change_to_its_own_files_or_to_a_level_it_holds_and_not_otherwise()
    {
        var library = new ContentLibrary(_folder.path, _log);
        using var engine = new Platform.Engine(library, library);
        engine.LoadSceneNow(1);
        Assert.NotNull(engine.Content.Load("Levels/Level 1"));

        // Nothing is written in this loop: the answer depends on what the named file feeds into.
        // The brick restarts the game because scene and level both use it; Loading is not the
        // active scene, nothing holds Other, and Privacy.txt is not in the content set.
        foreach (var (file, restarts) in new[]
                 {
                     ("Templates/Other.json", false), ("Levels/Level 1.json", true), ("Templates/Brick.json", true),
                     ("Scenes/Game.json", true), ("Scenes/Loading.json", false), ("Privacy.txt", false),
                 })
        {
            engine.Content.Load("Levels/Level 1"); // the game spawns its level again after each restart
            var result = engine.Content.Reload([file], engine.ActiveSceneIndex, out bool restart);
            Assert.False(result.failed, string.Join("\n", result.problems));
            Assert.True(restarts == restart, $"{file}: restart {restart}");
        }
    }
}
