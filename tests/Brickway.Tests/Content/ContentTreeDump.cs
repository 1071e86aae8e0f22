using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace Brickway.Tests.Content;

/// <summary>
/// A canonical text of loaded object trees: every object's name, tag, active flag and transform, and every
/// component with every field the engine copies into the scene. References are written as paths, so two
/// files that load to the same trees give the same text however they are written.
/// </summary>
public static class ContentTreeDump
{
    public static string Of(IReadOnlyList<SceneObject> roots)
    {
        var dump = new Writer(roots);
        foreach (var root in roots) dump.Object(root, 0);
        return dump.text.ToString();
    }

    private sealed class Writer(IReadOnlyList<SceneObject> roots)
    {
        public readonly StringBuilder text = new();
        // Plain objects met before on the way down, so a record that points back at itself ends.
        private readonly List<object> _open = new();

        public void Object(SceneObject obj, int depth)
        {
            var t = obj.transform;
            string indent = new(' ', depth * 2);
            text.Append(indent).Append(Quote(obj.name)).Append(" tag=").Append(Quote(obj.tag))
                .Append(" active=").Append(obj.activeSelf)
                .Append(" position=").Append(Value(t.localPosition))
                .Append(" rotation=").Append(Value(t.localRotation))
                .Append(" scale=").Append(Value(t.localScale)).Append('\n');
            foreach (var c in obj.Components)
            {
                if (c is Transform) continue;
                text.Append(indent).Append("  + ").Append(c.GetType().Name).Append(" enabled=").Append(c.enabled).Append('\n');
                foreach (var f in TemplateCopier.FieldsOf(c.GetType()))
                    text.Append(indent).Append("    ").Append(f.Name).Append(" = ").Append(Value(f.GetValue(c))).Append('\n');
            }
            foreach (var child in t.Children) Object(child.sceneObject, depth + 1);
        }

        private string Value(object? v)
        {
            switch (v)
            {
                case null: return "null";
                case string s: return Quote(s);
                case float f: return f.ToString("R", CultureInfo.InvariantCulture);
                case double d: return d.ToString("R", CultureInfo.InvariantCulture);
                case IFormattable n when v.GetType().IsPrimitive || v.GetType().IsEnum: return n.ToString(null, CultureInfo.InvariantCulture);
                case bool b: return b ? "true" : "false";
                case SceneObject o: return PathOf(o);
                case Component c: return c.owner == null ? $"(detached {c.GetType().Name})" : $"{PathOf(c.owner)}:{c.GetType().Name}#{IndexOf(c)}";
                case Delegate d: return $"(call {d.Method.DeclaringType?.Name}.{d.Method.Name} on {Value(d.Target)})";
                case Type type: return type.Name;
                case IEnumerable list: return "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]";
            }
            if (_open.Any(o => ReferenceEquals(o, v))) return "(back)";
            _open.Add(v);
            var fields = new List<string>();
            for (var type = v.GetType(); type != null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute)))
                        fields.Add($"{f.Name}: {Value(f.GetValue(v))}");
            _open.RemoveAt(_open.Count - 1);
            return v.GetType().Name + " { " + string.Join(", ", fields) + " }";
        }

        private static int IndexOf(Component c) => c.sceneObject.Components.Where(x => x.GetType() == c.GetType()).ToList().IndexOf(c);

        /// <summary>"@Root/Child" for an object of the dumped trees, "$Root/Child" for one of another tree (another template).</summary>
        private string PathOf(SceneObject o)
        {
            var top = o.transform.root.sceneObject;
            return (roots.Contains(top) ? "@" : "$") + o.Path;
        }

        private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
    }
}
