using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Brickway.Platform.SceneGraph;

/// <summary>
/// Copies a tree of scene objects. Fields that point at objects, transforms or components inside the
/// tree (also inside lists and arrays) point at the copies; references outside the tree stay as they are.
/// Lists, arrays and the game's [Serializable] records are copied; other objects (materials, meshes, curves) are shared.
/// </summary>
internal sealed class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, Action<Component, Component, TemplateCopier>> FieldCopiers = new();
    private static readonly MethodInfo MapMethod = typeof(TemplateCopier).GetMethod(nameof(Map), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private readonly Dictionary<SceneObject, SceneObject> _map = new();
    private readonly Dictionary<object, object> _records = new(ReferenceEqualityComparer.Instance);

    public SceneObject Copy(SceneObject original, bool live) => CopyAll(new[] { original }, live)[0];

    /// <summary>Copies several trees in one pass, so references from one tree into another point at the copies too (the roots of a scene).</summary>
    public List<SceneObject> CopyAll(IReadOnlyList<SceneObject> originals, bool live)
    {
        var roots = new List<SceneObject>(originals.Count);
        foreach (var original in originals) roots.Add(CloneTree(original, null, live));
        foreach (var (src, dst) in _map)
            for (int i = 0; i < src.components.Count; i++)
                CopyFields(src.components[i], dst.components[i]);
        foreach (var dst in _map.Values)
            foreach (var c in dst.components) c.AfterCopy();
        return roots;
    }

    private SceneObject CloneTree(SceneObject src, Transform? parent, bool live)
    {
        var dst = SceneObject.NewDetached(src.name, live: false);
        dst.isLive = live;
        dst.tag = src.tag;
        dst.activeSelfFlag = src.activeSelfFlag;
        _map[src] = dst;
        var st = src.transform;
        var dt = dst.transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        if (parent != null) { dt.parentTransform = parent; parent.children.Add(dt); }
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            var dc = (Component)Activator.CreateInstance(sc.GetType())!;
            dc.owner = dst;
            dst.components.Add(dc);
        }
        foreach (var child in st.children) CloneTree(child.sceneObject, dt, live);
        return dst;
    }

    private void CopyFields(Component src, Component dst)
    {
        if (src is Transform) return;
        dst.enabledFlagForCopy = src.enabled;
        FieldCopierOf(src.GetType())(src, dst, this);
    }

    /// <summary>
    /// The copied fields of a type assigned in one compiled call: values as they are, references through <see cref="Map"/>.
    /// Reading fields one by one through reflection boxed every value and made a level's copy slow and heavy.
    /// </summary>
    private static Action<Component, Component, TemplateCopier> FieldCopierOf(Type type)
    {
        lock (FieldCopiers)
        {
            if (FieldCopiers.TryGetValue(type, out var cached)) return cached;
            var src = Expression.Parameter(typeof(Component), "src");
            var dst = Expression.Parameter(typeof(Component), "dst");
            var copier = Expression.Parameter(typeof(TemplateCopier), "copier");
            var typedSrc = Expression.Variable(type, "from");
            var typedDst = Expression.Variable(type, "to");
            var body = new List<Expression> { Expression.Assign(typedSrc, Expression.Convert(src, type)), Expression.Assign(typedDst, Expression.Convert(dst, type)) };
            foreach (var f in FieldsOf(type))
            {
                Expression value = Expression.Field(typedSrc, f);
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    value = Expression.Convert(Expression.Call(copier, MapMethod, Expression.Convert(value, typeof(object))), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(typedDst, f), value));
            }
            var lambda = Expression.Lambda<Action<Component, Component, TemplateCopier>>(Expression.Block([typedSrc, typedDst], body), src, dst, copier);
            return FieldCopiers[type] = lambda.Compile();
        }
    }

    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    // Read-only fields are the component's own construction state (engine bookkeeping, fixed arrays): never shared.
                    if (!f.IsInitOnly && !f.IsDefined(typeof(NotCopiedAttribute)) && !f.IsDefined(typeof(NonSerializedAttribute)))
                        list.Add(f);
            return FieldCache[type] = list.ToArray();
        }
    }

    private object? Map(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return _map.TryGetValue(o, out var copy) ? copy : o;
            case Component c:
                if (c.owner != null && _map.TryGetValue(c.owner, out var owner))
                    return owner.components[c.owner.components.IndexOf(c)];
                return c;
            case string: return value;
            case Array a: return MapArray(a);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(Map(item));
                return newList;
            default:
                return value.GetType().IsDefined(typeof(SerializableAttribute), inherit: false) && !value.GetType().IsValueType
                    && value.GetType().Assembly != typeof(object).Assembly
                    ? CopyRecord(value)
                    : value;
        }
    }

    /// <summary>
    /// A plain record of the game's own marked [Serializable] (a button's settings, a click binding) belongs to its
    /// component like a value: each copy gets its own, with its references mapped into the copied tree.
    /// </summary>
    private object CopyRecord(object record)
    {
        if (_records.TryGetValue(record, out var done)) return done;
        var type = record.GetType();
        // Built through its constructor so its own construction state (read-only fields) is fresh, as with components.
        var copy = type.GetConstructor(Type.EmptyTypes) != null
            ? Activator.CreateInstance(type)!
            : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        _records[record] = copy;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsDefined(typeof(NotCopiedAttribute)))
                    f.SetValue(copy, Map(f.GetValue(record)));
        return copy;
    }

    private Array MapArray(Array a)
    {
        var copy = (Array)a.Clone();
        var elementType = a.GetType().GetElementType()!;
        if (elementType.IsValueType || elementType == typeof(string)) return copy;
        if (a.Rank == 1)
        {
            for (int i = 0; i < copy.Length; i++)
            {
                var v = copy.GetValue(i);
                if (v != null) copy.SetValue(Map(v), i);
            }
            return copy;
        }
        // Multi-dimensional grids are copied element by element only where something is set.
        var index = new int[a.Rank];
        foreach (var v in a)
        {
            if (v != null) copy.SetValue(Map(v), index);
            for (int d = a.Rank - 1; d >= 0; d--)
            {
                if (++index[d] < a.GetLength(d)) break;
                index[d] = 0;
            }
        }
        return copy;
    }
}
