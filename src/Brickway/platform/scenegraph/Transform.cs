/*
 * Keeps a node's local pose and derives its world pose only when something reads it. Writing a
 * local value goes through Invalidate, which marks this node and its descendants dirty; reading a
 * world value goes through Refresh, which rebuilds the matrix and rotation from the parent's,
 * climbing as far as the first clean ancestor. World setters convert their value into the parent's
 * space and store it as a local one. SetParent keeps the parent link, the child lists, the scene's
 * root list and the subtree's scene in step.
 */
using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.Scenes;

namespace Brickway.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose
/// cached until something above or at it moves.
/// </summary>
public sealed class Transform : Component
{
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true because _world is all zeros until the first Refresh. A clean transform has clean
    /// ancestors, since Refresh pulls the parent's pose first.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;

    /// <summary>Grows every time the world pose of this transform may have changed (physics sync reads it).</summary>
    public int poseVersion { get; private set; }

    /// <summary>The colliders of this object in a physics world: a move tells them (see <see cref="Physics.PhysicsWorld.Touch"/>).</summary>
    [NonSerialized] internal List<Physics.Collider>? colliders;

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root => parentTransform == null ? this : parentTransform.root;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Invalidate(); } }
    /// <summary>
    /// Normalized on each write, so repeated multiplication in Rotate does not let the length
    /// drift.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Invalidate(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Invalidate(); } }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        // Under a parent at (10,0,0) with scale 2 and no rotation, setting (14,0,0) stores the
        // local position (2,0,0).
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to solve
        // for local.
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent adds.</summary>
    public Vector3 lossyScale => parentTransform == null ? _localScale : parentTransform.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Rotations.Forward, rotation);
        set => rotation = Rotations.LookRotation(value);
    }
    public Vector3 up => Vector3.Transform(Rotations.Up, rotation);
    public Vector3 right => Vector3.Transform(Rotations.Right, rotation);

    /// <summary>Row-vector local-to-world matrix.</summary>
    public Matrix4x4 localToWorld { get { Refresh(); return _world; } }

    public Vector3 TransformPoint(Vector3 local) { Refresh(); return Vector3.Transform(local, _world); }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // A world matrix with a zero scale on an axis has no inverse; then only the translation is
        // taken off, and rotation and scale are ignored.
        return Matrix4x4.Invert(_world, out var inv) ? Vector3.Transform(world, inv) : world - _world.Translation;
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Rotates by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => rotation = Rotations.LookRotation(worldTarget - position);

    /// <summary>Moves under a new parent; keeps the world pose when asked, else keeps the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Starts at the new parent itself, so making a transform its own parent throws too. It
        // runs before anything changes, because a cycle would make root and Refresh recurse
        // without end.
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"'{sceneObject.Path}' cannot become a child of its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read while the old parent is still linked; after the relink these would give the pose
        // under the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var obj = sceneObject;
        if (parentTransform != null) parentTransform.children.Remove(this);
        else obj.scene?.roots.Remove(obj);
        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            obj.scene = newParent.sceneObject.scene;
        }
        else if (obj.isLive)
        {
            // A live object left without a parent becomes a root of the active scene; one that is
            // not live joins no root list.
            obj.scene = obj.engine.ActiveScene;
            obj.scene.roots.Add(obj);
        }
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // The fields are written directly, so the single Invalidate below covers all three.
            // World scale 6 under a parent of scale 2 becomes local 3.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            _localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
        }
        Invalidate();
        obj.RefreshActiveInHierarchy();
        // Only this object's scene was set above, so its descendants get it here.
        SetSceneRecursive(obj.scene);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        foreach (var c in children) { c.sceneObject.scene = scene; c.SetSceneRecursive(scene); }
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept and no infinity or NaN
    /// arises from it.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public Transform? Find(string childName)
    {
        // Looks at direct children only and returns the first match in sibling order.
        foreach (var c in children) if (c.sceneObject.name == childName) return c;
        return null;
    }

    /// <summary>
    /// A root is looked up among its scene's roots: -1 if the scene does not list it, 0 if it has
    /// no scene.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? sceneObject.scene?.roots.IndexOf(sceneObject) ?? 0;

    /// <summary>Moves this child to the given place among its parent's children (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parentTransform?.children;
        if (list == null) return;
        list.Remove(this);
        // Clamped after the removal, so with four children the count is 3 and index 9 puts this
        // one last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    private void Invalidate()
    {
        // The version and the colliders come before the dirty check, so a second move with no read
        // in between still reaches them.
        poseVersion++;
        if (colliders != null)
            foreach (var c in colliders) c.world?.Touch(c);
        // A dirty transform has dirty descendants: nothing below can have been refreshed since.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in children) c.Invalidate();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the left factor first: scale, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (parentTransform == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parentTransform.localToWorld;
            // Kept apart from the matrix, where scale is mixed into the rotation.
            _worldRotation = Quaternion.Normalize(parentTransform.rotation * _localRotation);
        }
        _dirty = false;
    }
}
