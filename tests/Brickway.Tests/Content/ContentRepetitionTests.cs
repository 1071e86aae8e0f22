/*
 * Checks that larger object subtrees are not written more than once in the content JSON. One test
 * runs ContentRepetition over the real content folder; the theory feeds it small trees built by
 * Panel and Screen and compares the findings. Both turn a finding into text through Line, so a
 * failure message reads like the expected strings.
 */
using Brickway.Tests.Levels;

namespace Brickway.Tests.Content;

public class ContentRepetitionTests
{
    [Fact]
    public void The_content_writes_no_subtree_twice()
    {
        var copies = ContentRepetition.Find(ContentRepetition.FilesOf(LevelRun.ContentFolder));
        Assert.True(copies.Count == 0, "subtrees written more than once; make one a template and the others copies with overrides:\n"
            + string.Join("\n", copies.Select(Line)));
    }

    // A panel of `count` objects: a root and `count - 1` labels, named, sized and worded from `seed`.
    private static string Panel(string name, int count, int seed, string firstType = "Text") =>
        $$"""
        { "name": "{{name}}", "components": [ { "type": "RectTransform", "sizeDelta": [{{seed}}, 110] } ],
          "children": [ {{string.Join(", ", Enumerable.Range(0, count - 1).Select(i =>
              $$"""{ "name": "{{name}} {{i}}", "components": [ { "type": "{{(i == 0 ? firstType : "Text")}}", "text": "T{{seed + i}}", "fontSize": {{seed + i}} } ] }"""))}} ] }
        """;

    /// <summary>
    /// The wrapper counts as an object too: two six-object panels under it make 1 + 2 * 6 = 13, the
    /// total in the last case.
    /// </summary>
    private static string Screen(params string[] children) => $$"""{ "name": "Screen", "children": [ {{string.Join(", ", children)}} ] }""";

    /// <summary>
    /// At six objects, panels A and B match although the seed gives them other sizes and texts;
    /// changing one component type to Image is enough to stop the match. Five objects sit just
    /// below the limit.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "six objects, other names, numbers and texts", new[] { Screen(Panel("A", 6, 1), Panel("B", 6, 40)) }, new[] { "6 objects at F0.json: Screen/A, F0.json: Screen/B" } },
        { "five objects", new[] { Screen(Panel("A", 5, 1), Panel("B", 5, 40)) }, Array.Empty<string>() },
        { "six objects, one of another type", new[] { Screen(Panel("A", 6, 1), Panel("B", 6, 40, "Image")) }, Array.Empty<string>() },
        { "six objects in two files", new[] { Screen(Panel("A", 6, 1)), Panel("B", 6, 40) }, new[] { "6 objects at F0.json: Screen/A, F1.json: B" } },
        // The panels are copies too, but inside the larger copy they are not reported again.
        { "a copy holding copies", new[] { Screen(Panel("A", 6, 1), Panel("B", 6, 2)), Screen(Panel("C", 6, 3), Panel("D", 6, 4)) },
          new[] { "13 objects at F0.json: Screen, F1.json: Screen" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Copies_of_six_or_more_objects_are_found_and_smaller_or_different_ones_are_not(string what, string[] files, string[] expected)
    {
        // Names each tree by its position, F0.json, F1.json, so the expected places are
        // predictable; the findings are compared in order.
        var found = ContentRepetition.Find(files.Select((json, i) => ($"F{i}.json", json))).Select(Line).ToList();
        Assert.True(expected.SequenceEqual(found), $"{what}: found [{string.Join(" | ", found)}]");
    }

    private static string Line(ContentRepetition.Copies c) => $"{c.objects} objects at {string.Join(", ", c.places)}";
}
