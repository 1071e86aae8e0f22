/*
 * Checks the content validator by breaking a private copy of the shipped content one way at a time
 * and reading what it reports. Each test copies the folder, passes a name to Break, which
 * rewrites, deletes, links or pads files there, and then runs ContentValidator.Run with
 * LevelContentCheck.Run over the result. The name is the only tie between a test row and its edit,
 * so a row added to the data needs a case of the same text in Break. Faulty rows must yield their
 * messages, while rows on the good side of a bound must yield zero problems. The lower helpers are
 * read-change-write steps on the JSON files, so several of them can be applied to one copy in
 * turn.
 */
using System.Text.Json.Nodes;
using Brickway.Game.Level;
using Brickway.Platform.Content;
using Brickway.Platform.Physics;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Services;

namespace Brickway.Tests.Levels;

/// <summary>One fault at a time in a copy of the shipped content: the check names it, and never hangs or runs out of memory.</summary>
public class ContentLimitTests
{
    /// <summary>
    /// Each row pairs a name that Break knows with pieces of text that must occur in the
    /// validator's output. The pieces may be partial, as with "bridgeCount is 2000000000", but
    /// their numbers come from the edit and from the shipped levels, so changing a level's layout
    /// or brick count can call for new text here.
    /// </summary>
    public static TheoryData<string, string[]> Faults => new()
    {
        { "huge pool", ["bridgeCount is 2000000000"] },
        { "grids in grids", ["more than 200000 objects"] },
        { "too many voxels", ["more than 100000 filled cells"] },
        { "infinite number", ["1e400 is too large a number"] },
        { "missing level", ["Levels/Level 3.json: missing"] },
        { "no route", ["Levels/Level 2.json: no AutoplayRoute"] },
        { "no finale", ["Levels/Level 4.json: no finale"] },
        { "speed 0", ["GlobalSettings.speed is 0"] },
        { "small backpack pool", ["backPackBrickCount 10 is below maxBackPackBrickCount"] },
        // The old finale: a volume 14 wide on a landing 56 wide, and a route that stops short of it.
        { "narrow finale volume, short route", [
            "Levels/Level 5.json: Level 5/Finale: the finale volume covers x 14 to 28, z 95 to 97 but its landing 'Landing' spans x 6.5 to 62.5, z 92.5 to 100.5",
            "Levels/Level 5.json: AutoplayRoute ends at x 21, z 86, outside the finale volume"] },
        { "tutorial without its way", ["Levels/Level 1.json: Level 1/Tutorial: TutorialManager has no OpenObject4Platform"] },
        { "small bridge pool", ["bricks and runner tiles, more than the 100 bridge bricks"] },
        // Parts that would lose the level or never end it, each named by file, object and field.
        { "vehicle needs -1 bricks", ["Levels/Level 19.json: Level 19/Vehicle 1: VehicleScript.howManyBricksWeNeed is -1"] },
        { "vehicle needs 0 bricks", ["Levels/Level 19.json: Level 19/Vehicle 1: VehicleScript.howManyBricksWeNeed is 0"] },
        { "vehicle needs 10^9 bricks", ["Levels/Level 19.json: Level 19/Vehicle 1: VehicleScript.howManyBricksWeNeed is 1000000000"] },
        { "vehicle path of 0 points", ["Levels/Level 19.json: Level 19/Vehicle 1: SplinePath.points has 0 points; a path has from 2 to 256"] },
        { "vehicle path of 1 point", ["Levels/Level 19.json: Level 19/Vehicle 1: SplinePath.points has 1 points"] },
        { "vehicle path with two equal points", ["Levels/Level 19.json: Level 19/Vehicle 1: SplinePath.points[1] is where points[0] is"] },
        { "pipe point at 1e30", ["Levels/Level 14.json: Level 14/Pipe 1: SplinePath.points[1] lies beyond 10000 m"] },
        { "pipe point at 10001", ["Levels/Level 14.json: Level 14/Pipe 1: SplinePath.points[1] lies beyond 10000 m"] },
        { "pipe of 257 points", ["Levels/Level 14.json: Level 14/Pipe 1: SplinePath.points has 257 points"] },
        { "pipe of 5000 points", ["Levels/Level 14.json: Level 14/Pipe 1: SplinePath.points has 5000 points"] },
        { "tube of 1025 segments", ["Levels/Level 14.json: Level 14/Pipe 1: TubeMesh.segments is 1025"] },
        { "tube of 10^8 segments", ["Levels/Level 14.json: Level 14/Pipe 1: TubeMesh.segments is 100000000"] },
        { "cannon shootTime 0", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootTime is 0"] },
        { "cannon shootTime -1", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootTime is -1"] },
        { "cannon shootTime 60.1", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootTime is 60.1"] },
        { "cannon shootTime 1e30", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootTime is 1E+30"] },
        { "cannon power -9", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.power is -9"] },
        { "cannon shootBrickCount 51", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootBrickCount is 51"] },
        { "cannon shootBrickCount 10^9", ["Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootBrickCount is 1000000000"] },
        { "cannon without its references", [
            "Levels/Level 9.json: Level 9/Cannon 1: CannonScript.shootBrick is not set",
            "Levels/Level 9.json: Level 9/Cannon 1: CannonScript.anim is not set"] },
        { "tutorial runner that is no runner", ["Levels/Level 1.json: Level 1/Tutorial: TutorialManager.OpenObject1Enemy is 'Way', which has no EnemyScript"] },
        // Files that are no content file: the check and the game read none of them.
        { "pipe as a level", ["Levels/Level 3.json: is not a plain file"] },
        { "pipe as the scene list", ["scenes.json: is not a plain file"] },
        { "1 MiB comment in a level", ["Levels/Level 2.json: is 1048577 bytes, more than the 1048576 a content file may have"] },
        { "template linked outside", ["Templates/Money.json: is a link to"] },
        { "empty scene list", ["scenes.json: scenes: the list is empty"] },
        { "one scene", ["scenes.json: scenes: lists 1 scene; the game plays in scene 1"] },
        { "start island of scale 0", ["Levels/Level 1.json: Level 1/Start: scale: [0, 0, 0] has a part of 0 or below"] },
        { "island of negative scale", ["Levels/Level 1.json: Level 1/Island 2: scale: [-11, 1, 13] has a part of 0 or below"] },
        { "colour part 1.5", ["Levels/Level 10.json: Level 10/Island 1/Top: MeshRenderer.sharedMaterials: 1.5 is outside 0 … 1"] },
        { "colour part -0.1", ["Levels/Level 10.json: Level 10/Island 1/Top: MeshRenderer.sharedMaterials: -0.1 is outside 0 … 1"] },
        { "two coins of one name", ["Levels/Level 2.json: Level 2: children: two children are named 'Coin 1'"] },
        { "template chain 3000 deep", ["templates nest at most 16 deep"] },
        { "level cut to 4 bricks", ["Levels/Level 4.json: Level 4: holds 4 bricks and runner tiles, fewer than the 107 its route needs (107 to bridge the crossings it walks, 0 to feed its vehicles); too few bricks"] },
        { "vehicles need 306 with the crossings", ["Levels/Level 23.json: Level 23: holds 305 bricks and runner tiles, fewer than the 306 its route needs (30 to bridge the crossings it walks, 276 to feed its vehicles)"] },
        { "3001 bricks", ["Levels/Level 1.json: Level 1: holds 3001 bricks and runner tiles, more than the 3000 a level may hold"] },
    };

    // The sound values next to each bound above pass.
    [Theory]
    [InlineData("vehicle needs 1 brick")]
    [InlineData("pipe point at 10000")]
    [InlineData("pipe of 256 points")]
    [InlineData("tube of 1024 segments")]
    [InlineData("cannon shootTime 60")]
    [InlineData("cannon shootBrickCount 50")]
    [InlineData("1 MiB level")]
    [InlineData("template linked inside")]
    [InlineData("colour part 1")]
    [InlineData("colour part 0")]
    [InlineData("template chain 15 deep")]
    [InlineData("vehicles need 305 with the crossings")]
    [InlineData("3000 bricks")]
    public void TheValuesAtEachBoundPass(string edit)
    {
        using var copy = new TempFolder();
        // The edit goes into the copy, so the shipped content stays as it is for the other tests
        // that read it.
        CopyFolder(LevelRun.ContentFolder, copy.path);
        Break(copy.path, edit);

        var output = new StringWriter();
        // Run returns the number of problems. Any problem at all fails the row, even one unrelated
        // to the bound, and the validator's output becomes the failure message.
        Assert.True(ContentValidator.Run(copy.path, output, LevelContentCheck.Run) == 0, output.ToString());
    }

    /// <summary>
    /// Runs one fault per row and looks for its messages in the collected output. The check must
    /// also end within a minute, so a fault that makes it loop or block fails its own row instead
    /// of stalling the whole test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void TheContentCheckReportsEachFault(string fault, string[] expected)
    {
        using var copy = new TempFolder();
        CopyFolder(LevelRun.ContentFolder, copy.path);
        Break(copy.path, fault);

        var output = new StringWriter();
        // The check runs on another thread so that this one can stop waiting for it. The output is
        // read only after Wait has returned true, when nothing is writing to it any more.
        var check = Task.Run(() => ContentValidator.Run(copy.path, output, LevelContentCheck.Run));
        Assert.True(check.Wait(TimeSpan.FromSeconds(60)), $"the check of '{fault}' did not end");
        int problems = check.Result;

        // One fault may set off further messages, so the count is a lower bound and the texts
        // below decide. A row with two expected texts needs at least two problems.
        Assert.True(problems >= expected.Length, output.ToString());
        foreach (var message in expected) Assert.Contains(message, output.ToString());
    }

    // Each template holds a copy of what it is built from: uncapped, a chain 3,000 deep cost the check 2.1 GB.
    [Fact]
    public void A_deep_template_chain_costs_the_check_memory_linear_in_its_depth()
    {
        using var copy = new TempFolder();
        CopyFolder(LevelRun.ContentFolder, copy.path);
        Break(copy.path, "template chain 3000 deep");

        // This counter covers the current thread only, so the check is called directly here and
        // not through Task.Run. Copying and breaking the folder come before the first reading and
        // stay out of the cost.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ContentValidator.Run(copy.path, new StringWriter(), LevelContentCheck.Run);
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;

        // The bound is 400 × 1,048,576 = 419,430,400 bytes allocated in total, including memory
        // the collector has already taken back.
        Assert.InRange(cost, 0, 400L << 20);
    }

    /// <summary>
    /// Applies the edit called by this name to the content folder. Both the faulty and the passing
    /// rows come through here, so the two sides of a bound, such as 256 and 257 points, differ only
    /// in the value written.
    /// </summary>
    private static void Break(string content, string fault)
    {
        switch (fault)
        {
            // Two billion still fits an int, whose largest value is 2,147,483,647, so the row
            // tests the limit on the count and not a failure to read the number.
            case "huge pool": Settings(content, s => s["bridgeCount"] = 2_000_000_000); break;
            case "speed 0": Settings(content, s => s["speed"] = 0); break;
            case "small backpack pool": Settings(content, s => s["backPackBrickCount"] = 10); break;
            // Lowers the pool instead of adding bricks: a shipped level that holds more than 100
            // bricks and runner tiles is then enough to raise the message.
            case "small bridge pool": Settings(content, s => s["bridgeCount"] = 100); break;
            case "missing level": File.Delete(LevelFile(content, 3)); break;
            case "narrow finale volume, short route":
                EditLevel(content, 5, level =>
                {
                    // The finale is found by its template path, and First throws if level 5 has
                    // none, so a moved template shows up as a failed edit.
                    var finale = level["children"]!.AsArray().First(c => c!["template"]?.GetValue<string>() == "Templates/Finale/Finale")!;
                    // Replaces every override of the finale at once. With its centre at the
                    // object's own position, a box 14 wide and 2 deep around x 21, z 96 covers x
                    // 14 to 28 and z 95 to 97, as the expected message says.
                    finale["overrides"] = JsonNode.Parse("""{ "BoxCollider.size": [14, 4, 2], "BoxCollider.center": [0, 0, 0] }""");
                    // The last waypoint is derived from the finale's own position: z 96 less 10
                    // gives the z 86 in the expected message, short of the volume's near side at z
                    // 95.
                    var at = finale["position"]!.AsArray().Select(v => v!.GetValue<float>()).ToArray();
                    // The bot stops ten short of the finale.
                    level["components"]![0]!["waypoints"]!.AsArray()[^1] = new JsonArray(at[0], 0, at[2] - 10);
                });
                break;
            case "tutorial without its way":
                EditLevel(content, 1, level =>
                {
                    var tutorial = level["children"]!.AsArray().First(c => c!["name"]?.GetValue<string>() == "Tutorial")!;
                    // Assigning null keeps the key and writes a JSON null as its value.
                    FindComponent(tutorial, "TutorialManager")!["OpenObject4Platform"] = null;
                });
                break;
            // Removes all components of the level's root object, the route among them; its
            // children stay.
            case "no route": EditLevel(content, 2, level => level["components"]!.AsArray().Clear()); break;
            case "no finale":
                EditLevel(content, 4, level =>
                {
                    var children = level["children"]!.AsArray();
                    // The loop walks a snapshot made by ToArray, because removing from a JsonArray
                    // while enumerating it throws.
                    foreach (var child in children.ToArray())
                        if (child!["template"]?.GetValue<string>() == "Templates/Finale/Finale") children.Remove(child);
                });
                break;
            case "grids in grids":
                // A few lines of text ask for 1,000 rows of 1,000 cells, a million objects against
                // the limit of 200,000. The inner grid is a child of the outer grid's object, so
                // the counts multiply.
                AddChild(content, JsonNode.Parse("""
                    { "generate": "grid", "rows": 1000, "object":
                      { "name": "Row", "children": [ { "generate": "grid", "columns": 1000, "object": { "name": "Cell" } } ] } }
                    """)!);
                break;
            case "too many voxels":
                // One layer of 200 rows with 600 filled cells each makes 120,000, above the limit
                // of 100,000.
                AddChild(content, new JsonObject
                {
                    ["generate"] = "voxels",
                    ["legend"] = new JsonObject { ["x"] = new JsonObject { ["name"] = "Voxel" } },
                    ["layers"] = new JsonArray(new JsonArray(Enumerable.Range(0, 200).Select(_ => (JsonNode)new string('x', 600)).ToArray())),
                });
                break;
            case "infinite number":
                // Edited as text because the number has to stand in the file exactly as 1e400,
                // which is beyond the range of a double. The replacement needs "[0, 0, 1]," with
                // this spacing in level 1; without a match the file stays sound and the row fails.
                File.WriteAllText(LevelFile(content, 1), File.ReadAllText(LevelFile(content, 1)).Replace("[0, 0, 1],", "[0, 1e400, 1],"));
                break;
            case "vehicle needs -1 bricks": Override(content, 19, "Vehicle 1", "VehicleScript.howManyBricksWeNeed", -1); break;
            case "vehicle needs 0 bricks": Override(content, 19, "Vehicle 1", "VehicleScript.howManyBricksWeNeed", 0); break;
            case "vehicle needs 1 brick": Override(content, 19, "Vehicle 1", "VehicleScript.howManyBricksWeNeed", 1); break;
            case "vehicle needs 10^9 bricks": Override(content, 19, "Vehicle 1", "VehicleScript.howManyBricksWeNeed", 1_000_000_000); break;
            case "vehicle path of 0 points": Override(content, 19, "Vehicle 1", "SplinePath.points", Points()); break;
            case "vehicle path of 1 point": Override(content, 19, "Vehicle 1", "SplinePath.points", Points(0)); break;
            // The first two points coincide and the third is apart, so only the pair 0 and 1 can
            // be reported.
            case "vehicle path with two equal points": Override(content, 19, "Vehicle 1", "SplinePath.points", Points(0, 0, 5)); break;
            case "pipe point at 1e30": Override(content, 14, "Pipe 1", "SplinePath.points", Points(0, 1e30f, 10)); break;
            case "pipe point at 10001": Override(content, 14, "Pipe 1", "SplinePath.points", Points(0, 10_001, 10)); break;
            case "pipe point at 10000": Override(content, 14, "Pipe 1", "SplinePath.points", Points(0, 10_000, 10)); break;
            // The points lie 0.1 apart, so the last is at 25.5: all are distinct and far inside
            // the 10,000 m bound, which leaves the number of points as the only thing tested.
            case "pipe of 256 points": Override(content, 14, "Pipe 1", "SplinePath.points", Points([.. Enumerable.Range(0, 256).Select(i => i * 0.1f)])); break;
            case "pipe of 257 points": Override(content, 14, "Pipe 1", "SplinePath.points", Points([.. Enumerable.Range(0, 257).Select(i => i * 0.1f)])); break;
            // The closer spacing of 0.01 keeps the last point at 49.99, so again the count is the
            // only fault.
            case "pipe of 5000 points": Override(content, 14, "Pipe 1", "SplinePath.points", Points([.. Enumerable.Range(0, 5000).Select(i => i * 0.01f)])); break;
            case "tube of 1024 segments": Override(content, 14, "Pipe 1", "TubeMesh.segments", 1024); break;
            case "tube of 1025 segments": Override(content, 14, "Pipe 1", "TubeMesh.segments", 1025); break;
            case "tube of 10^8 segments": Override(content, 14, "Pipe 1", "TubeMesh.segments", 100_000_000); break;
            case "cannon shootTime 0": Override(content, 9, "Cannon 1", "CannonScript.shootTime", 0); break;
            case "cannon shootTime -1": Override(content, 9, "Cannon 1", "CannonScript.shootTime", -1); break;
            case "cannon shootTime 60": Override(content, 9, "Cannon 1", "CannonScript.shootTime", 60); break;
            case "cannon shootTime 60.1": Override(content, 9, "Cannon 1", "CannonScript.shootTime", 60.1); break;
            case "cannon shootTime 1e30": Override(content, 9, "Cannon 1", "CannonScript.shootTime", 1e30); break;
            case "cannon power -9": Override(content, 9, "Cannon 1", "CannonScript.power", -9); break;
            case "cannon shootBrickCount 50": Override(content, 9, "Cannon 1", "CannonScript.shootBrickCount", 50); break;
            case "cannon shootBrickCount 51": Override(content, 9, "Cannon 1", "CannonScript.shootBrickCount", 51); break;
            case "cannon shootBrickCount 10^9": Override(content, 9, "Cannon 1", "CannonScript.shootBrickCount", 1_000_000_000); break;
            case "cannon without its references":
                // Two overrides go to the same cannon. The second call reads the file the first
                // one wrote and adds to its overrides, so both references are null and both
                // messages are expected.
                Override(content, 9, "Cannon 1", "CannonScript.shootBrick", null);
                Override(content, 9, "Cannon 1", "CannonScript.anim", null);
                break;
            case "tutorial runner that is no runner":
                EditLevel(content, 1, level =>
                {
                    var tutorial = level["children"]!.AsArray().First(c => c!["name"]?.GetValue<string>() == "Tutorial")!;
                    // The reference names an object that exists, so it resolves; what is wrong is
                    // that the object carries no EnemyScript.
                    FindComponent(tutorial, "TutorialManager")!["OpenObject1Enemy"] = "@Tutorial/Way";
                });
                break;
            // Opening a named pipe for reading normally blocks until something writes to it, so a
            // check that simply opened the file would run into the test's time limit.
            case "pipe as a level": Support.Fifo.Make(LevelFile(content, 3)); break;
            case "pipe as the scene list": Support.Fifo.Make(Path.Combine(content, ContentLibrary.SceneListFile)); break;
            // One byte past the limit: 1,048,577 against 1,048,576. The passing row "1 MiB level"
            // pads the same file to exactly 1 << 20.
            case "1 MiB comment in a level": PadTo(LevelFile(content, 2), ContentFile.MaxBytes + 1); break;
            case "1 MiB level": PadTo(LevelFile(content, 2), 1 << 20); break;
            case "template linked outside":
            {
                // The target sits beside the content folder and carries the folder's name in its
                // own: a copy at /tmp/abc gives /tmp/abc-outside.json, so copies in one parent
                // folder don't collide.
                var outside = Path.Combine(Path.GetDirectoryName(content)!, Path.GetFileName(content) + "-outside.json");
                // The move has to come first, since a symbolic link can't be created where a file
                // already stands.
                File.Move(Path.Combine(content, "Templates", "Money.json"), outside);
                File.CreateSymbolicLink(Path.Combine(content, "Templates", "Money.json"), outside);
                break;
            }
            case "template linked inside":
                // The same move and link as the faulty row, but the target stays within the
                // content folder. The two rows together show that it is the place of the target
                // that counts, not the link itself.
                File.Move(Path.Combine(content, "Templates", "Money.json"), Path.Combine(content, "Money.txt"));
                File.CreateSymbolicLink(Path.Combine(content, "Templates", "Money.json"), Path.Combine(content, "Money.txt"));
                break;
            case "empty scene list": File.WriteAllText(Path.Combine(content, ContentLibrary.SceneListFile), """{"scenes": []}"""); break;
            case "one scene": File.WriteAllText(Path.Combine(content, ContentLibrary.SceneListFile), """{"scenes": ["Scenes/Loading"]}"""); break;
            case "start island of scale 0": ChangeChild(content, 1, "Start", c => c["scale"] = new JsonArray(0, 0, 0)); break;
            case "island of negative scale": ChangeChild(content, 1, "Island 2", c => c["scale"] = new JsonArray(-11, 1, 13)); break;
            // Takes every name that begins with "colour part " and reads the number from its end,
            // so a new colour row needs no case of its own.
            case var colour when colour.StartsWith("colour part "):
                // The invariant culture here and below keeps the decimal point a point; on a
                // machine that writes a decimal comma, the number could otherwise be misread or
                // break the JSON array.
                float part = float.Parse(colour["colour part ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                // The part under test becomes the first of three colour parts, and the other two
                // are 0.5, within 0 to 1. The key starts with "Top/" because the renderer is on a
                // child of the island, which is where the message places it.
                Override(content, 10, "Island 1", "Top/MeshRenderer.sharedMaterials", JsonNode.Parse($$"""[{"name": "top", "color": [{{part.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0.5, 0.5]}]"""));
                break;
            case "two coins of one name": ChangeChild(content, 2, "Coin 2", c => c["name"] = "Coin 1"); break;
            case "template chain 3000 deep": Chain(content, 3000); break;
            case "template chain 15 deep": Chain(content, 15); break;
            case "level cut to 4 bricks":
                // Takes out every generated child of the level, and with them the bricks they
                // would make.
                EditLevel(content, 4, level =>
                {
                    var children = level["children"]!.AsArray();
                    foreach (var child in children.ToArray())
                        if (child!["generate"] != null) children.Remove(child);
                });
                // Must follow the removal: the bricks added here are a generated child too and
                // would be swept away with the rest.
                AddBricks(content, 4, 4);
                break;
            // Level 23 holds 305 and its route bridges 30: its two vehicles may take the other 275, its second keeping 80.
            case "vehicles need 305 with the crossings": Override(content, 23, "Vehicle 1", "VehicleScript.howManyBricksWeNeed", 195); break;
            // One brick more than the passing row: 196 + 80 = 276 for the vehicles, and with 30
            // for the crossings that makes 306, against the 305 the level holds. With 195 the sum
            // is exactly 305.
            case "vehicles need 306 with the crossings": Override(content, 23, "Vehicle 1", "VehicleScript.howManyBricksWeNeed", 196); break;
            // Level 1 holds 218: the pool of bridge bricks is raised with it, so only the level's own cap speaks.
            case "3000 bricks" or "3001 bricks":
                // Both rows get the same pool of 3,001, enough for either count.
                Settings(content, s => s["bridgeCount"] = 3001);
                // The first four characters of the name are the total wanted: 3000 - 218 adds
                // 2,782 bricks and 3001 - 218 adds 2,783. AddBricks lays them in rows of 100, so
                // 2,782 becomes 28 rows, the last of 82.
                AddBricks(content, 1, int.Parse(fault[..4]) - 218);
                break;
            // A name without a case throws, so a misspelt row can't pass by checking unbroken
            // content.
            default: throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Hands the first direct child of that name to the change and saves the level. Deeper objects
    /// aren't searched, and First throws if the name isn't there.
    /// </summary>
    private static void ChangeChild(string content, int level, string name, Action<JsonObject> change)
        => EditLevel(content, level, root => change(root["children"]!.AsArray().First(c => c!["name"]?.GetValue<string>() == name)!.AsObject()));

    // Red bricks in a row far off the route, so they change only the count.
    private static void AddBricks(string content, int level, int count)
        => EditLevel(content, level, root => root["children"]!.AsArray().Add(new JsonObject
        {
            ["generate"] = "voxels",
            ["origin"] = new JsonArray(200, 0.175, 200),
            ["name"] = "Extra {index}",
            ["legend"] = new JsonObject { ["r"] = "Templates/Bricks/Red" },
            ["layers"] = new JsonArray(new JsonArray([.. Enumerable.Range(0, (count + 99) / 100).Select(row => (JsonNode)new string('r', Math.Min(100, count - row * 100)))])),
        }));

    // Templates each holding the next as its child, the first of them placed in level 1.
    private static void Chain(string content, int depth)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, "Templates", "Chain")).FullName;
        // Writes T0 to T(depth - 1), each naming the next, and the last has no children so that
        // the chain ends. With a depth of 15, T14 is the last, which stays within the 16 levels
        // the check allows.
        for (int i = 0; i < depth; i++)
            File.WriteAllText(Path.Combine(folder, $"T{i}.json"), i + 1 < depth ? $$"""{"name": "T{{i}}", "children": [{"template": "Templates/Chain/T{{i + 1}}"}]}""" : """{"name": "Last"}""");
        // Only T0 is placed in the level; the rest of the chain is reached through it.
        EditLevel(content, 1, level => level["children"]!.AsArray().Add(new JsonObject { ["template"] = "Templates/Chain/T0", ["name"] = "Chain", ["position"] = new JsonArray(200, 0, 200) }));
    }

    /// <summary>
    /// Sets one override on a named direct child of the level's root. The key is the component and
    /// field, as in "CannonScript.power", with a path in front when the component is on an object
    /// below the child. A null value is stored as a JSON null.
    /// </summary>
    private static void Override(string content, int level, string child, string key, JsonNode? value)
        => EditLevel(content, level, root =>
        {
            var node = root["children"]!.AsArray().First(c => c!["name"]?.GetValue<string>() == child)!;
            // An existing set of overrides is kept and extended, so the child's other settings
            // survive; a child without one gets a new object.
            var overrides = node["overrides"] as JsonObject ?? new JsonObject();
            overrides[key] = value;
            node["overrides"] = overrides;
        });

    // Path points along z at the given distances, with their handles on them.
    private static JsonArray Points(params float[] z)
        => new([.. z.Select(d => (JsonNode)new JsonObject { ["position"] = new JsonArray(0, 0, d), ["tangent"] = new JsonArray(0, 0, d), ["tangent2"] = new JsonArray(0, 0, d) })]);

    // A comment before the level's text fills the file to the size.
    private static void PadTo(string file, int size)
    {
        // Worked in bytes and not characters, because the size limit is on the file's bytes.
        var text = File.ReadAllBytes(file);
        // The 3 stands for the two slashes and the line break around the filler: a text of 1,000
        // bytes padded to 1,048,576 gets 1,047,573 filler bytes. The text must be at least 3 bytes
        // shorter than the size, as Repeat throws on a negative count.
        int pad = size - text.Length - 3;
        File.WriteAllBytes(file, [.. "//"u8, .. Enumerable.Repeat((byte)'x', pad), .. "\n"u8, .. text]);
    }

    private static string LevelFile(string content, int n) => Path.Combine(content, "Levels", $"Level {n}.json");

    /// <summary>
    /// Changes the GlobalSettings component in the global template and writes the file back. A
    /// missing component throws at once, so the fault can't silently go unapplied.
    /// </summary>
    private static void Settings(string content, Action<JsonObject> change)
    {
        var path = Path.Combine(content, "Templates", "Global.json");
        var root = Parse(path);
        var settings = FindComponent(root, "GlobalSettings") ?? throw new InvalidOperationException("no GlobalSettings in Global.json");
        change(settings);
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Searches depth first and looks at an object's own components before its children, so the
    /// first match in document order is returned, or null if there is none. It sees only what is
    /// written in this file: a child that names a template isn't followed into it.
    /// </summary>
    private static JsonObject? FindComponent(JsonNode node, string type)
    {
        if (node["components"] is JsonArray components)
            foreach (var c in components)
                if (c!["type"]?.GetValue<string>() == type) return c.AsObject();
        if (node["children"] is JsonArray children)
            foreach (var child in children)
                if (child is JsonObject o && FindComponent(o, type) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Reads the level, applies the change and writes it back at once, so a later edit builds on an
    /// earlier one. The rewritten text has lost its comments and layout, which matters to an edit
    /// that searches the raw text.
    /// </summary>
    private static void EditLevel(string content, int n, Action<JsonObject> change)
    {
        var root = Parse(LevelFile(content, n));
        change(root);
        File.WriteAllText(LevelFile(content, n), root.ToJsonString());
    }

    /// <summary>
    /// Puts the node last among the children of level 1.
    /// </summary>
    private static void AddChild(string content, JsonNode child) => EditLevel(content, 1, level => level["children"]!.AsArray().Add(child));

    /// <summary>
    /// Accepts comments and trailing commas, which the serializer rejects by default. AsObject
    /// throws when the root is anything but an object.
    /// </summary>
    private static JsonObject Parse(string path)
        => JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    /// <summary>
    /// Copies a folder tree into an existing target. Files already there aren't overwritten:
    /// File.Copy throws on the first one it meets.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        // All folders are made before any file is copied, since File.Copy doesn't create the
        // folder it writes to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
