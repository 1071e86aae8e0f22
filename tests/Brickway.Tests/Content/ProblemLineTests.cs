namespace Brickway.Tests.Content;

/// <summary>A problem names the line it stands on, so a designer can jump to it; each case's fault is on line 4.</summary>
public class ProblemLineTests
{
    public static TheoryData<string, string> Faults => new()
    {
        // An object's own property.
        { """
          { "name": "Root", "children": [
              { "name": "A" },
              { "name": "B",
                "positon": [0, 0, 0] } ] }
          """, "Root/B: positon: unknown property (line 4)" },
        // A component's field, the second component of the object.
        { """
          { "name": "Root", "components": [
              { "type": "ProbeLink", "id": 3 },
              { "type": "ContentProbe",
                "count": "many" } ] }
          """, "Root: ContentProbe.count: expected a whole number, got text 'many' (line 4)" },
        // An override key of a template copy.
        { """
          { "name": "Root", "children": [
              { "template": "Templates/Part", "overrides": {
                  "ProbeLink.id": 4,
                  "Tip/ProbeLink.id": 5 } } ] }
          """, "Root/Part: overrides: 'Tip/ProbeLink.id': no object 'Tip' (line 4)" },
        // A reference, resolved once the whole file is read.
        { """
          { "name": "Root", "children": [
              { "name": "A", "components": [
                  { "type": "ContentProbe",
                    "target": "@Nowhere" } ] } ] }
          """, "Root/A: ContentProbe.target: no object at '@Nowhere' (line 4)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_problem_names_the_line_of_the_field_it_concerns(string json, string expected)
    {
        var f = new ContentFixture().With("Templates/Part", """{ "name": "Part", "components": [ { "type": "ProbeLink" } ] }""");
        f.Load(json, "Levels/Test.json");
        Assert.Equal("Levels/Test.json: " + expected, Assert.Single(f.Errors));
    }
}
