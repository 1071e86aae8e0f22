/*
 * Tests the parent and child rules of transforms and scene objects: world pose under a moved,
 * turned and scaled parent, active state passed down the tree, and the ban on cycles. Objects are
 * created without naming an engine, so each test makes a new one first.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because poses that pass through rotations come back with small
    /// rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True((expected - actual).Length() < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_and_re_parenting_keeps_or_drops_it()
    {
        _ = new Platform.Engine();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.transform.position = new Vector3(0, 1, 0);

        // Keeping the world pose means rewriting the local one: under a parent scaled by 2 the
        // child's local scale becomes 0.5, so its size in the world stays 1.
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(0, 1, 0), child.transform.position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.transform.localScale);

        // Detaching restores world position (0, 1, 0) as the local one; attaching with false then
        // keeps these local values and lets the world pose change.
        child.transform.SetParent(null, worldPositionStays: true);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        // Local (0, 1, 0) under a parent at x 10 scaled by 2: one unit up becomes two.
        Near(new Vector3(10, 2, 0), child.transform.position);

        child.transform.localPosition = new Vector3(0, 0, 1);
        // The parent faces +x (yaw 90), so its forward is world +x.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        // The way back: 2 units along the parent's forward, divided by its scale of 2, is local z
        // 1.
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        parent.transform.position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.transform.position);
    }

    [Fact]
    public void Active_in_hierarchy_follows_parents_and_lookups_skip_inactive_unless_asked()
    {
        _ = new Platform.Engine();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var q = leaf.AddComponent<Quiet>();

        Assert.Same(q, root.GetComponentInChildren<Quiet>());
        // The upward search starts at the object itself: it finds leaf's own transform, whose
        // parent is mid. Starting one level up would give root here.
        Assert.Same(mid.transform, leaf.GetComponentInParent<Transform>()?.parent);
        // Only mid is switched off; leaf's own flag is untouched, yet it counts as inactive
        // through its parent.
        mid.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.Null(root.GetComponentInChildren<Quiet>());
        Assert.Same(q, root.GetComponentInChildren<Quiet>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Quiet>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Quiet>());
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_child()
    {
        _ = new Platform.Engine();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.transform.SetParent(a.transform);
        // b already hangs under a, so this would close a loop in which neither has a root.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
