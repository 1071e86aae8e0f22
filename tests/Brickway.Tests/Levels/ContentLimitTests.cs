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
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheContentCheckReportsEachFault(string fault, string[] expected)
    {
        using var copy = new TempFolder();
        CopyFolder(LevelRun.ContentFolder, copy.path);
        Break(copy.path, fault);

        var output = new StringWriter();
        int problems = ContentValidator.Run(copy.path, output, LevelContentCheck.Run);

        Assert.True(problems >= expected.Length, output.ToString());
        foreach (var message in expected) Assert.Contains(message, output.ToString());
    }

    private static void Break(string content, string fault)
    {
        switch (fault)
        {
            case "huge pool": Settings(content, s => s["bridgeCount"] = 2_000_000_000); break;
            case "speed 0": Settings(content, s => s["speed"] = 0); break;
            case "small backpack pool": Settings(content, s => s["backPackBrickCount"] = 10); break;
            case "small bridge pool": Settings(content, s => s["bridgeCount"] = 100); break;
            case "missing level": File.Delete(LevelFile(content, 3)); break;
            case "narrow finale volume, short route":
                EditLevel(content, 5, level =>
                {
                    var finale = level["children"]!.AsArray().First(c => c!["template"]?.GetValue<string>() == "Templates/Finale/Finale")!;
                    finale["overrides"] = JsonNode.Parse("""{ "BoxCollider.size": [14, 4, 2], "BoxCollider.center": [0, 0, 0] }""");
                    var at = finale["position"]!.AsArray().Select(v => v!.GetValue<float>()).ToArray();
                    // The bot stops ten short of the finale.
                    level["components"]![0]!["waypoints"]!.AsArray()[^1] = new JsonArray(at[0], 0, at[2] - 10);
                });
                break;
            case "tutorial without its way":
                EditLevel(content, 1, level =>
                {
                    var tutorial = level["children"]!.AsArray().First(c => c!["name"]?.GetValue<string>() == "Tutorial")!;
                    FindComponent(tutorial, "TutorialManager")!["OpenObject4Platform"] = null;
                });
                break;
            case "no route": EditLevel(content, 2, level => level["components"]!.AsArray().Clear()); break;
            case "no finale":
                EditLevel(content, 4, level =>
                {
                    var children = level["children"]!.AsArray();
                    foreach (var child in children.ToArray())
                        if (child!["template"]?.GetValue<string>() == "Templates/Finale/Finale") children.Remove(child);
                });
                break;
            case "grids in grids":
                AddChild(content, JsonNode.Parse("""
                    { "generate": "grid", "rows": 1000, "object":
                      { "name": "Row", "children": [ { "generate": "grid", "columns": 1000, "object": { "name": "Cell" } } ] } }
                    """)!);
                break;
            case "too many voxels":
                AddChild(content, new JsonObject
                {
                    ["generate"] = "voxels",
                    ["legend"] = new JsonObject { ["x"] = new JsonObject { ["name"] = "Voxel" } },
                    ["layers"] = new JsonArray(new JsonArray(Enumerable.Range(0, 200).Select(_ => (JsonNode)new string('x', 10_000)).ToArray())),
                });
                break;
            case "infinite number":
                File.WriteAllText(LevelFile(content, 1), File.ReadAllText(LevelFile(content, 1)).Replace("[0, 0, 1],", "[0, 1e400, 1],"));
                break;
            default: throw new ArgumentException(fault);
        }
    }

    private static string LevelFile(string content, int n) => Path.Combine(content, "Levels", $"Level {n}.json");

    private static void Settings(string content, Action<JsonObject> change)
    {
        var path = Path.Combine(content, "Templates", "Global.json");
        var root = Parse(path);
        var settings = FindComponent(root, "GlobalSettings") ?? throw new InvalidOperationException("no GlobalSettings in Global.json");
        change(settings);
        File.WriteAllText(path, root.ToJsonString());
    }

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

    private static void EditLevel(string content, int n, Action<JsonObject> change)
    {
        var root = Parse(LevelFile(content, n));
        change(root);
        File.WriteAllText(LevelFile(content, n), root.ToJsonString());
    }

    private static void AddChild(string content, JsonNode child) => EditLevel(content, 1, level => level["children"]!.AsArray().Add(child));

    private static JsonObject Parse(string path)
        => JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    internal static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
