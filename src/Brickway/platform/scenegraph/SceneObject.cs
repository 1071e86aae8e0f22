using Brickway.Platform.Scenes;

namespace Brickway.Platform.SceneGraph;

/// <summary>
/// An object of the scene or of a template: name, tag, active flag, a transform and components.
/// A template object is not live: it gets no lifecycle calls until it is copied into the scene.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    internal bool isLive;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal bool destroyPending;
    internal bool destroyedFlag;
    internal Scene? scene;

    /// <summary>A new live object at the root of the active scene.</summary>
    public SceneObject(string name) : this(name, live: true) { }

    private SceneObject(string name, bool live)
    {
        this.name = name;
        transform = new Transform { owner = this };
        components.Add(transform);
        transform.state = LifeState.Awake;
        if (live) Engine.Current.loader.Register(this);
    }

    /// <summary>A new template object: it lives outside the scene until it is copied in.</summary>
    public static SceneObject NewTemplate(string name) => new(name, live: false);

    internal static SceneObject NewDetached(string name, bool live) => new(name, live);

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyedFlag;
    public bool IsTemplate => !isLive;
    public bool IsDestroyed => destroyedFlag || destroyPending;
    public Scene? Scene => scene;

    /// <summary>The engine of the object's scene; a template belongs to no scene and reports to the current engine.</summary>
    internal Engine engine => scene?.engine ?? Engine.Current;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path => transform.parent == null ? name : transform.parent.sceneObject.Path + "/" + name;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = transform.parent == null || transform.parent.sceneObject.activeInHierarchyFlag;
        bool now = activeSelfFlag && parentActive;
        if (now == activeInHierarchyFlag) return;
        activeInHierarchyFlag = now;
        if (isLive && !destroyedFlag) engine.lifecycle.ObjectActivityChanged(this, now);
        foreach (var child in transform.children) child.sceneObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.owner = this;
        components.Add(c);
        if (isLive) engine.lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!includeInactive && isLive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>On this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && isLive && !activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && isLive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Copies a template (or a live object) into the scene; references inside the tree point to the copies.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Engine.Current.Instantiate(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Engine.Current.Instantiate(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Removed at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) { if (obj != null) obj.engine.lifecycle.Destroy(obj); }

    public static void Destroy(Component? c) { if (c != null) c.engine.lifecycle.Destroy(c); }

    /// <summary>A root object that survives scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.engine.loader.KeepAcrossLoads(obj);

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public override string ToString() => $"SceneObject '{Path}'";
}
