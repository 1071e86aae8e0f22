/*
 * Checks how JSON text becomes a tree of template objects, using ContentFixture to supply named
 * templates and collect errors. The first tests load good files and follow values, references,
 * template copies and overrides into the resulting tree. The theories then load one faulty entry
 * beside good neighbours and expect one error with its place in the tree, while the neighbours
 * still load; malformed JSON gives no tree at all. References start from the root of the file that
 * writes them, a rule many expected values rest on.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Content.Other;
using Brickway.Tests.Support;

namespace Brickway.Tests.Content;

public class LoaderTests
{
    private const string Tree = """
        {
          // comments and trailing commas are allowed
          "name": "Root", "tag": "Level", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
          "components": [
            { "type": "ContentProbe",
              "count": 7, "speed": 1.5, "ratio": 0.25, "flag": true, "label": "hi", "kind": "large",
              "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 0, 90],
              "tint": "#FF000080", "optionalTint": [0, 1, 0],
              "numbers": [1, 2, 3], "weights": [0.5, 1], "points": [[0, 0, 1], [0, 1, 0]],
              "curve": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 2 } ], "mode": "clamp" },
              "target": "@Body/Hand", "targetTransform": "@", "link": "@Body:ProbeLink",
              "chain": ["@Body", "@Body/Hand"], "level": 4, "enabled": false,
            },
          ],
          "children": [
            { "name": "Body", "active": false, "scale": [1, 2, 3],
              "components": [ { "type": "ProbeLink", "id": 9 } ],
              "children": [ { "name": "Hand", "position": [0, 1, 0] } ] },
          ],
        }
        """;

    [Fact]
    public void Every_kind_of_value_loads_into_a_template_tree()
    {
        var f = new ContentFixture();
        var root = f.Load(Tree)!;
        Assert.Empty(f.Errors);
        Assert.True(root.IsTemplate);
        Assert.Equal(("Root", "Level"), (root.name, root.tag));
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(90f, root.transform.localEulerAngles.Y, 3);
        // A single number for scale is spread over the three axes: 2 becomes (2, 2, 2). Body gives
        // an array instead and keeps its separate values.
        Assert.Equal(new Vector3(2), root.transform.localScale);

        var p = root.GetComponent<ContentProbe>()!;
        Assert.Equal((7, 1.5f, 0.25, true, "hi", ProbeKind.large, 4), (p.count, p.speed, p.ratio, p.flag, p.label, p.kind, p.level));
        Assert.False(p.enabled);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        // The turn is written in Euler degrees and read back through ToEuler; the conversion can
        // round, so the comparison allows for it with 3 decimals.
        Assert.Equal(90f, Rotations.ToEuler(p.turn).Z, 3);
        // The last pair of hex digits is alpha: 80 is 128, so 128 / 255, about 0.5. The array form
        // of optionalTint has three parts and gets alpha 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Color(0, 1, 0, 1), p.optionalTint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { 0.5f, 1f }, p.weights);
        Assert.Equal(new[] { Vector3.UnitZ, Vector3.UnitY }, p.points);
        Assert.Equal("clamp", p.curve!.mode);
        Assert.Equal(new[] { (0f, 1f), (1f, 2f) }, p.curve.keys.Select(k => (k.time, k.value)));

        var body = root.transform.GetChild(0).sceneObject;
        var hand = body.transform.GetChild(0).sceneObject;
        Assert.False(body.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), body.transform.localScale);
        // The same kind of '@' path fills these fields, and the field's type decides what is
        // stored: the object, its Transform or, for link, a component on it.
        Assert.Same(hand, p.target);
        Assert.Same(root.transform, p.targetTransform);
        Assert.Same(body.GetComponent<ProbeLink>(), p.link);
        Assert.Equal(new[] { body.transform, hand.transform }, p.chain);
    }

    [Fact]
    public void References_point_to_the_copies_after_instantiation()
    {
        var engine = new Platform.Engine();
        var template = new ContentFixture().Load(Tree)!;
        var copy = SceneObject.Instantiate(template);
        var p = copy.GetComponent<ContentProbe>()!;
        var body = copy.transform.GetChild(0);
        // The expected objects are found by child position in the copy, so a field that still
        // points into the template fails here.
        Assert.Same(body.GetChild(0).sceneObject, p.target);
        Assert.Same(copy.transform, p.targetTransform);
        Assert.Same(body.sceneObject.GetComponent<ProbeLink>(), p.link);
        Assert.Equal(new[] { body, body.GetChild(0) }, p.chain);
        Assert.False(p.enabled);
        Assert.Equal(9, p.link!.id);
        engine.Step(0.016f);
    }

    [Fact]
    public void A_template_child_is_a_copy_with_overrides_and_nested_templates_copy_through()
    {
        var f = new ContentFixture()
            .With("Templates/Hand", """{ "name": "Hand", "components": [ { "type": "ProbeLink", "id": 1 } ] }""")
            .With("Templates/Arm", """
                { "name": "Arm", "components": [ { "type": "ContentProbe", "count": 1, "target": "@Hand" } ],
                  "children": [ { "template": "Templates/Hand" } ] }
                """);
        // An override key is an object path up to the last '/', then the component type and the
        // field; without a '/' it applies to the copy's root. 'Hand/ProbeLink.id' reaches the Hand
        // that came with the nested template. The link on Root names an object written further
        // down, so references can be resolved only once the children exist.
        var root = f.Load("""
            { "name": "Root",
              "components": [ { "type": "ContentProbe", "source": "$Templates/Hand", "link": "@Left/Hand:ProbeLink" } ],
              "children": [
                { "template": "Templates/Arm", "name": "Left", "position": [1, 0, 0],
                  "overrides": { "ContentProbe.count": 5, "Hand/ProbeLink.id": 2, "Hand/Transform.localPosition": [0, 3, 0] } },
                { "template": "Templates/Arm", "name": "Right" } ] }
            """)!;
        Assert.Empty(f.Errors);
        var left = root.transform.Find("Left")!.sceneObject;
        var right = root.transform.Find("Right")!.sceneObject;
        Assert.Equal(new Vector3(1, 0, 0), left.transform.localPosition);
        // Right has no overrides and must still show the template's values, count 1 and id 1, so
        // the overrides of Left have to stay in Left.
        Assert.Equal((5, 1), (left.GetComponent<ContentProbe>()!.count, right.GetComponent<ContentProbe>()!.count));
        var leftHand = left.transform.Find("Hand")!;
        Assert.Equal((2, 1), (leftHand.sceneObject.GetComponent<ProbeLink>()!.id, right.transform.Find("Hand")!.sceneObject.GetComponent<ProbeLink>()!.id));
        Assert.Equal(new Vector3(0, 3, 0), leftHand.localPosition);
        // The reference inside the template points into each copy, not into the template file's own tree.
        Assert.Same(leftHand.sceneObject, left.GetComponent<ContentProbe>()!.target);
        Assert.Same(right.transform.Find("Hand")!.sceneObject, right.GetComponent<ContentProbe>()!.target);
        var rootProbe = root.GetComponent<ContentProbe>()!;
        Assert.Same(leftHand.sceneObject.GetComponent<ProbeLink>(), rootProbe.link);
        // A '$' reference keeps the template itself, not a copy, and a later FindTemplate for the
        // same path has to return that same tree.
        Assert.Same(f.FindTemplate("Templates/Hand", f.log, out _), rootProbe.source);
    }

    [Fact]
    public void An_override_changes_one_field_of_a_record_and_the_template_keeps_its_own()
    {
        var f = new ContentFixture().With("Templates/Part", """
            { "name": "Part", "components": [ { "type": "ContentProbe", "style": { "size": 2, "label": "big", "link": "@Tip" } } ],
              "children": [ { "name": "Tip", "components": [ { "type": "ProbeLink" } ] } ] }
            """);
        var root = f.Load("""
            { "name": "Root", "children": [
              { "template": "Templates/Part", "name": "A", "overrides": { "ContentProbe.style.label": "red", "ContentProbe.style.link": "@A:ProbeLink" },
                "components": [ { "type": "ProbeLink" } ] },
              { "template": "Templates/Part", "name": "B" } ] }
            """)!;
        Assert.Empty(f.Errors);
        var a = root.transform.Find("A")!.sceneObject;
        var b = root.transform.Find("B")!.sceneObject;
        var style = a.GetComponent<ContentProbe>()!.style;
        // No override names size, so 2 stays: the override changes a field inside the record and
        // does not start a fresh one.
        Assert.Equal((2, "red"), (style.size, style.label));
        Assert.Same(a.GetComponent<ProbeLink>(), style.link);
        Assert.Equal(("big", b.transform.Find("Tip")!.sceneObject.GetComponent<ProbeLink>()), (b.GetComponent<ContentProbe>()!.style.label, b.GetComponent<ContentProbe>()!.style.link));
        // If the copies shared the record object with the template, 'red' would show up here and
        // in B.
        Assert.Equal("big", f.FindTemplate("Templates/Part", f.log, out _)!.GetComponent<ContentProbe>()!.style.label);
    }

    [Fact]
    public void A_copy_adds_a_child_deep_inside_its_template_before_a_named_sibling()
    {
        var f = new ContentFixture().With("Templates/Stack", """
            { "name": "Stack", "children": [ { "name": "Face", "children": [ { "name": "Back" }, { "name": "Label" } ] } ] }
            """);
        // 'parent' is a path inside the copy, starting at its root, and 'before' names a sibling
        // under that parent. Without 'before' the child goes to the end, so Face becomes Back
        // Shine Label Last. The target names Shine, an object this same entry adds.
        var root = f.Load("""
            { "name": "Root", "children": [
              { "template": "Templates/Stack", "name": "A",
                "components": [ { "type": "ContentProbe", "target": "@A/Face/Shine" } ],
                "children": [ { "name": "Shine", "parent": "Face", "before": "Label" }, { "name": "Last", "parent": "Face" } ] },
              { "template": "Templates/Stack", "name": "B" } ] }
            """)!;
        Assert.Empty(f.Errors);
        string Names(string copy) => string.Join(" ", root.transform.Find(copy)!.Find("Face")!.Children.Select(c => c.sceneObject.name));
        Assert.Equal(("Back Shine Label Last", "Back Label"), (Names("A"), Names("B")));
        Assert.Same(root.transform.Find("A")!.Find("Face")!.Find("Shine")!.sceneObject, root.transform.Find("A")!.sceneObject.GetComponent<ContentProbe>()!.target);
    }

    /// <summary>
    /// Each row holds one fault and a part of the expected message. In the ContentProbe rows the
    /// good count of 1 stands first, and the test reads it afterwards to see that the bad field did
    /// not cost the component its other values. Field names are case-sensitive: 'Speed' is unknown
    /// though speed exists. A list element is named by its index, so the missing second entry of
    /// chain gives chain[1].
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { """{ "type": "ContentProbe", "count": 1, "speed": "fast" }""", "Root/Body: ContentProbe.speed: expected a number, got text 'fast'" },
        { """{ "type": "ContentProbe", "count": 1, "count2": 3 }""", "Root/Body: ContentProbe.count2: unknown field" },
        { """{ "type": "ContentProbe", "count": 1, "Speed": 3 }""", "ContentProbe.Speed: unknown field" },
        { """{ "type": "ContentProbe", "count": 1, "level2": 3.5 }""", "ContentProbe.level2: unknown field" },
        { """{ "type": "ContentProbe", "count": 1, "kind": "huge" }""", "ContentProbe.kind: 'huge' is not a ProbeKind (small, large)" },
        { """{ "type": "ContentProbe", "count": 1, "numbers": [1, 2.5] }""", "ContentProbe.numbers: 2.5 is not a whole number" },
        { """{ "type": "ContentProbe", "count": 1, "v3": [1, 2] }""", "ContentProbe.v3: expected an array of 3 numbers" },
        { """{ "type": "ContentProbe", "count": 1, "tint": "red" }""", "ContentProbe.tint: 'red' is not a colour" },
        { """{ "type": "ContentProbe", "count": 1, "flag": 1 }""", "ContentProbe.flag: expected true or false" },
        { """{ "type": "ContentProbe", "count": 1, "shown": 1 }""", "ContentProbe.shown: is read-only" },
        { """{ "type": "ContentProbe", "count": 1, "fixedValue": 1 }""", "ContentProbe.fixedValue: is read-only" },
        { """{ "type": "ContentProbe", "count": 1, "scratch": 1 }""", "ContentProbe.scratch: is not copied" },
        { """{ "type": "ContentProbe", "count": 1, "curve": { "keys": [], "bend": 1 } }""", "ContentProbe.curve: bend: unknown field of ProbeCurve" },
        { """{ "type": "ContentProbe", "count": 1, "target": "Hand" }""", "ContentProbe.target: expected a reference" },
        { """{ "type": "ContentProbe", "count": 1, "target": "@Nowhere" }""", "Root/Body: ContentProbe.target: no object at '@Nowhere'" },
        { """{ "type": "ContentProbe", "count": 1, "link": "@Next" }""", "ContentProbe.link: 'Root/Next' has no ProbeLink" },
        { """{ "type": "ContentProbe", "count": 1, "link": "@Body:ContentProbe" }""", "ContentProbe.link: ContentProbe does not fit a field of type ProbeLink" },
        { """{ "type": "ContentProbe", "count": 1, "chain": ["@Body", "@Gone"] }""", "ContentProbe.chain[1]: no object at '@Gone'" },
        { """{ "type": "ContentProbe", "count": 1, "source": "$Templates/Missing" }""", "ContentProbe.source: template 'Templates/Missing' not found" },
        { """{ "type": "ContentProbe", "count": 1, "link": "$Templates/Missing" }""", "ContentProbe.link: template reference '$Templates/Missing' needs a SceneObject field" },
        { """{ "type": "ProbeGhost", "count": 1 }""", "Root/Body: ProbeGhost: unknown component type 'ProbeGhost'" },
        { """{ "type": "Collider", "count": 1 }""", "Root/Body: Collider: an abstract type cannot be added" },
        { """{ "type": "Transform" }""", "Root/Body: Transform: every object has one" },
        { """{ "count": 1 }""", "Root/Body: components: each component must be an object with a \"type\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_field_or_component_gives_one_error_and_the_rest_of_the_file_loads(string component, string expected)
    {
        var f = new ContentFixture();
        var root = f.Load($$"""
            { "name": "Root", "children": [
                { "name": "Body", "components": [ { "type": "ProbeLink", "id": 3 }, {{component}} ] },
                { "name": "Next", "components": [ { "type": "ContentProbe", "count": 2 } ] } ] }
            """, "Levels/Test.json")!;
        var error = Assert.Single(f.Errors);
        Assert.StartsWith("Levels/Test.json: Root/", error);
        Assert.Contains(expected, error);
        var body = root.transform.Find("Body")!.sceneObject;
        Assert.Equal(3, body.GetComponent<ProbeLink>()!.id);
        // Rows whose component is refused altogether, such as an unknown or abstract type, leave
        // no ContentProbe, so the count is checked only if there is one.
        if (body.GetComponent<ContentProbe>() is { } probe) Assert.Equal(1, probe.count);
        Assert.Equal(2, root.transform.Find("Next")!.sceneObject.GetComponent<ContentProbe>()!.count);
    }

    /// <summary>
    /// The place in the message follows the object's final name: Root/Body when the entry names
    /// itself, Root/Part or Root/Probe when a copy takes its name from the template, and plain Root
    /// for a generator, whose fault is reported on the parent.
    /// </summary>
    public static TheoryData<string, string> BadObjects => new()
    {
        { """{ "name": "Body", "positon": [0, 0, 0] }""", "Root/Body: positon: unknown property" },
        { """{ "name": "Body", "scale": "big" }""", "Root/Body: scale: expected an array of 3 numbers" },
        { """{ "name": "Body", "layer": 40 }""", "Root/Body: layer: 40 is not a layer" },
        { """{ "name": "Body", "children": [ 3 ] }""", "Root/Body: children: each child must be an object" },
        { """{ "name": "Body", "template": "Templates/Missing" }""", "Root/Body: template: template 'Templates/Missing' not found" },
        { """{ "template": "Templates/Part", "overrides": { "Tip/ProbeLink.id": 4 } }""", "Root/Part: overrides: 'Tip/ProbeLink.id': no object 'Tip'" },
        { """{ "template": "Templates/Part", "overrides": { "ContentProbe.count": 4 } }""", "Root/Part: overrides: 'ContentProbe.count': the object has no ContentProbe" },
        { """{ "template": "Templates/Part", "overrides": { "ProbeLink.idd": 4 } }""", "Root/Part: ProbeLink.idd: unknown field" },
        { """{ "template": "Templates/Part", "overrides": { "ProbeLink": 4 } }""", "Root/Part: overrides: 'ProbeLink' is not" },
        { """{ "template": "Templates/Probe", "overrides": { "ContentProbe.style.sise": 4 } }""", "Root/Probe: ContentProbe.style.sise: unknown field" },
        { """{ "template": "Templates/Probe", "overrides": { "ContentProbe.curve.mode": "x" } }""", "Root/Probe: ContentProbe.curve: only a [Serializable] record" },
        { """{ "template": "Templates/Probe", "overrides": { "ContentProbe.v3.X": 4 } }""", "Root/Probe: ContentProbe.v3: only a [Serializable] record" },
        { """{ "template": "Templates/Part", "children": [ { "name": "Layer", "parent": "Tip" } ] }""", "Root/Part: children: Layer: parent: no object 'Tip'" },
        { """{ "name": "Body", "children": [ { "name": "Layer", "before": "Tip" } ] }""", "Root/Body: children: Layer: before: no child 'Tip'" },
        { """{ "generate": "spiral" }""", "Root: generate: unknown generator 'spiral' (known: grid, voxels)" },
        { """{ "generate": "grid", "template": "Templates/Part", "rows": -1 }""", "Root: generate grid: rows: -1 is below 0" },
        { """{ "generate": "grid", "template": "Templates/Part", "colums": 2 }""", "Root: generate grid: unknown parameter 'colums'" },
    };

    [Theory]
    [MemberData(nameof(BadObjects))]
    public void A_bad_object_or_child_gives_one_error_and_its_siblings_load(string child, string expected)
    {
        // Part has a ProbeLink but no ContentProbe and no child Tip; the rows with failing
        // override paths and parents depend on both gaps.
        var f = new ContentFixture()
            .With("Templates/Part", """{ "name": "Part", "components": [ { "type": "ProbeLink" } ] }""")
            .With("Templates/Probe", """{ "name": "Probe", "components": [ { "type": "ContentProbe", "curve": { "mode": "a" } } ] }""");
        var root = f.Load($$"""
            { "name": "Root", "children": [ {{child}}, { "name": "Next", "components": [ { "type": "ProbeLink", "id": 2 } ] } ] }
            """)!;
        var error = Assert.Single(f.Errors);
        // No slash after Root, unlike the test above, because generator errors name the parent
        // itself.
        Assert.StartsWith("Test.json: Root", error);
        Assert.Contains(expected, error);
        Assert.Equal(2, root.transform.Find("Next")!.sceneObject.GetComponent<ProbeLink>()!.id);
    }

    [Theory]
    [InlineData("{ \"name\": \"Root\",\n  \"children\": [ { \"name\": \"A\" }\n  \"x\" ] }", 3)]
    [InlineData("{ \"name\": \"Root\", \"name\": \"Again\" }", 1)]
    [InlineData("{\n\n \"name\": ", 3)]
    public void Malformed_json_gives_one_error_with_file_and_line(string json, int line)
    {
        var f = new ContentFixture();
        // Nothing is kept here: the whole file yields null, where a bad field or child costs just
        // itself.
        Assert.Null(f.Load(json, "Templates/Bad.json"));
        var error = Assert.Single(f.Errors);
        Assert.StartsWith($"Templates/Bad.json: line {line}: malformed JSON", error);
    }

    [Fact]
    public void A_type_name_that_two_classes_share_is_an_error_naming_both()
    {
        var f = new ContentFixture();
        // The short name ProbeTwin exists in two namespaces, so the loader must not settle for
        // either one; the message gives both full names, in this order.
        f.Load("""{ "name": "Root", "components": [ { "type": "ProbeTwin" } ] }""");
        var error = Assert.Single(f.Errors);
        Assert.Contains("component type 'ProbeTwin' is ambiguous: Brickway.Tests.Content.ProbeTwin and Brickway.Tests.Content.Other.ProbeTwin", error);
    }
}
