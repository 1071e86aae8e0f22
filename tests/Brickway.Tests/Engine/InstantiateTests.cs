/*
 * Tests what SceneObject.Instantiate copies and what it shares. The first test wires a component
 * to its own tree through fields, a list, an array and a nested settings object, then compares the
 * copy with the template. The second copies a copy and reads Recorder.Journal, a static list of
 * hook calls, to see that the copies wake separately.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Engine;

public class InstantiateTests
{
    [Fact]
    public void References_inside_the_copied_tree_point_to_the_copies_and_outside_ones_stay()
    {
        // The engine is not kept in a variable, but creating it makes it current, and the objects
        // made below go into its scene.
        _ = new Platform.Engine();
        var outside = new SceneObject("outside");

        var root = SceneObject.NewTemplate("brick");
        var body = SceneObject.NewTemplate("body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 0);
        var rec = body.AddComponent<Recorder>();
        var q = root.AddComponent<Quiet>();
        q.target = body;
        q.targetTransform = body.transform;
        q.targetRecorder = rec;
        q.list.Add(body.transform);
        // The one reference that leaves the tree. It has no counterpart among the copies, so the
        // copy must keep the same target.
        q.list.Add(outside.transform);
        q.array[0] = root.transform;
        q.number = 7;
        q.settings.anchor = body.transform;
        q.settings.size = 2.5f;

        var copy = SceneObject.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var cq = copy.GetComponent<Quiet>()!;
        var cbody = copy.transform.GetChild(0).sceneObject;

        Assert.NotSame(body, cbody);
        Assert.Same(cbody, cq.target);
        Assert.Same(cbody.transform, cq.targetTransform);
        Assert.Same(cbody.GetComponent<Recorder>(), cq.targetRecorder);
        // The list itself has to be new, or adding to the copy's list would change the template's
        // as well. The same goes for the settings object below.
        Assert.NotSame(q.list, cq.list);
        Assert.Same(cbody.transform, cq.list[0]);
        Assert.Same(outside.transform, cq.list[1]);
        Assert.Same(copy.transform, cq.array[0]);
        Assert.Equal(7, cq.number);
        Assert.NotSame(q.settings, cq.settings);
        Assert.Equal((cbody.transform, 2.5f), (cq.settings.anchor, cq.settings.size));
        // The root is placed at (5, 0, 0) and the body keeps its local (0, 1, 0), which without
        // rotation adds up to (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), cbody.transform.position);

        // The template itself is untouched and stays out of the scene.
        Assert.Same(body, q.target);
        Assert.Same(body.transform, q.settings.anchor);
        Assert.True(root.IsTemplate);
        Assert.DoesNotContain(root, Platform.Engine.Current.ActiveScene.Roots);
    }

    [Fact]
    public void Copies_of_a_copy_are_independent_and_keep_inactive_children_inactive()
    {
        var engine = new Platform.Engine();
        var template = SceneObject.NewTemplate("t");
        var hidden = SceneObject.NewTemplate("hidden");
        hidden.transform.SetParent(template.transform, false);
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>().label = "h";
        Recorder.Journal.Clear();

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(a);
        // The only Recorder sits on an inactive child, so neither copy causes a hook call.
        Assert.Empty(Recorder.Journal);
        Assert.False(b.transform.GetChild(0).sceneObject.activeSelf);
        a.transform.GetChild(0).sceneObject.SetActive(true);
        // One pair of entries, not two: waking the child of a leaves the child of b asleep,
        // although b was made from a.
        Assert.Equal(new[] { "h:Create", "h:Enable" }, Recorder.Journal);
        engine.Step(0.016f);
        Assert.False(b.transform.GetChild(0).sceneObject.activeInHierarchy);
    }
}
