using System.Reflection;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Content;

/// <summary>A public field or settable property that a content file may set, found by exact name.</summary>
internal readonly record struct ContentMember(Type type, FieldInfo? field, PropertyInfo? property)
{
    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>The member of that name, or null with the reason.</summary>
    public static ContentMember? Find(Type owner, string name, out string problem)
    {
        problem = "";
        var f = owner.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (f != null)
        {
            if (f.IsInitOnly) problem = "is read-only";
            // The engine leaves such fields at their construction value in every copy: a value set here would be lost.
            else if (f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                problem = "is not copied into the scene, so content cannot set it";
            else return new ContentMember(f.FieldType, f, null);
            return null;
        }
        var p = PropertyOf(owner, name);
        if (p != null)
        {
            if (p.SetMethod is { IsPublic: true }) return new ContentMember(p.PropertyType, null, p);
            problem = "is read-only";
            return null;
        }
        problem = "unknown field";
        return null;
    }

    private static PropertyInfo? PropertyOf(Type owner, string name)
    {
        // A property hidden with "new" in a subclass appears twice; the most derived one wins.
        for (var t = owner; t != null; t = t.BaseType)
        {
            var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (p != null && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }
}
