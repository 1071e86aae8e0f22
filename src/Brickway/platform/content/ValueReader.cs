/*
 * Conversion is driven by the field's C# type, not by the JSON: Read picks a branch for the type,
 * and ArrayOf, ListOf and Plain call it again for their elements and members, so one call can
 * build a whole nested value by reflection. A part that does not fit throws ContentException,
 * which nothing here catches or logs, so the outermost Read fails as a whole. The state shared
 * between calls is the pending list, where QueueReference leaves an entry holding a callback into
 * the array, list or object just built. The static number and vector helpers need no reader and
 * also serve generator parameters.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace Brickway.Platform.Content;

/// <summary>
/// Turns a JSON value into a value of a field's C# type. References ("@Path", "@Path:Type", "$Template")
/// are not resolved here: they are queued and assigned once the whole tree is built.
/// </summary>
internal sealed class ValueReader(List<PendingReference> pending, Func<bool> muted)
{
    /// <summary>
    /// The value is returned for the caller to store; assignLater is used only when this value is
    /// itself a reference, since containers make their own callback for each element or member. The
    /// field text grows on the way down, for example "waves[2].target", so a queued reference can
    /// name its exact place.
    /// </summary>
    public object? Read(JsonElement v, Type type, SceneObject holder, string field, Action<object?> assignLater, bool inStruct = false)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null suits classes and nullable values: an int? becomes null while an int throws. A
            // null reference field ends here too and is never queued.
            if (!type.IsValueType || underlying != null) return null;
            throw new ContentException($"null is not a {NameOf(type)}");
        }
        // From here an int? is read exactly like an int.
        var t = underlying ?? type;

        if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Expected("text", v);
        if (t == typeof(bool))
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Expected("true or false", v) };
        if (t == typeof(float)) return (float)Number(v);
        if (t == typeof(double)) return Number(v);
        if (IsInteger(t)) return Integer(v, t);
        if (t.IsEnum) return EnumValue(v, t);
        if (t == typeof(Vector2)) { var f = Floats(v, 2, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) return Vector3Of(v);
        if (t == typeof(Vector4)) { var f = Floats(v, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion)) return Rotations.Euler(Vector3Of(v));
        if (t == typeof(Color)) return ColorOf(v);
        if (IsReference(t)) return QueueReference(v, t, holder, field, assignLater, inStruct);
        if (t.IsArray) return ArrayOf(v, t, holder, field, inStruct);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ListOf(v, t, holder, field, inStruct);
        // This broad test has to stay last: strings, arrays, lists and components are classes and
        // Vector3 is a struct, so each would match here and be asked for a JSON object.
        if ((t.IsClass || (t.IsValueType && !t.IsPrimitive)) && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t))
            return Plain(v, t, holder, field, inStruct);
        // Interfaces, delegates, object itself and primitives without a branch, such as char, end
        // here.
        throw new ContentException($"fields of type {NameOf(t)} cannot be set from content");
    }

    /// <summary>Scene objects, transforms and components are given by reference, never inline.</summary>
    public static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    public static Vector3 Vector3Of(JsonElement v)
    {
        var f = Floats(v, 3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>A number the game's floats can hold: 1e400 or 1e39 would turn into infinity.</summary>
    public static double Number(JsonElement v)
    {
        // The float limit holds for double fields as well, so 1e39 is refused there too.
        if (v.ValueKind != JsonValueKind.Number) throw Expected("a number", v);
        double d = v.GetDouble();
        return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? d : throw new ContentException($"{v.GetRawText()} is too large a number");
    }

    /// <summary>
    /// The unboxing cast works because Integer returns a boxed value of exactly the type asked for.
    /// </summary>
    public static int Int(JsonElement v) => (int)Integer(v, typeof(int));

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong);

    private static object Integer(JsonElement v, Type t)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Expected("a whole number", v);
        // This fails for 2.5, and also for 3.0 or 1e3, which are whole in value but not written as
        // plain integers. It fails too above the range of long, where a ulong field gets a second
        // try.
        if (!v.TryGetInt64(out long n))
        {
            if (t == typeof(ulong) && v.TryGetUInt64(out ulong u)) return u;
            throw new ContentException($"{v.GetRawText()} is not a whole number in the range of {NameOf(t)}");
        }
        // ChangeType checks the range instead of wrapping: 300 for a byte or -1 for a uint throws
        // OverflowException.
        try { return Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw new ContentException($"{n} is out of the range of {NameOf(t)}"); }
    }

    private static object EnumValue(JsonElement v, Type t)
    {
        var names = Enum.GetNames(t);
        // The name must match exactly, case included. Enum.Parse alone would also take numeric
        // text such as "7" and comma-separated names, so the name test comes first.
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0) return Enum.Parse(t, v.GetString()!);
        string given = v.ValueKind == JsonValueKind.String ? $"'{v.GetString()}'" : v.GetRawText();
        throw new ContentException($"{given} is not a {t.Name} ({string.Join(", ", names)})");
    }

    public static float[] Floats(JsonElement v, int min, int max)
    {
        string count = min == max ? $"{min}" : $"{min} or {max}";
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw Expected($"an array of {count} numbers", v);
        var f = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray()) f[i++] = (float)Number(item);
        return f;
    }

    private static Color ColorOf(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Text that FromHex turns down gives null and falls through to the same message as
            // text without '#'.
            if (s.StartsWith('#') && Color.FromHex(s) is { } c) return c;
            throw new ContentException($"'{s}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        var f = Floats(v, 3, 4);
        // Every part of a colour is a share from 0 to 1: beyond it the shader draws no colour the designer meant.
        foreach (float part in f)
            if (!(part >= 0f && part <= 1f)) throw new ContentException($"{part} is outside 0 … 1; a colour's parts are shares");
        // Three parts give an opaque colour: [1, 0.5, 0] gets alpha 1.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private object? QueueReference(JsonElement v, Type t, SceneObject holder, string field, Action<object?> assignLater, bool inStruct)
    {
        // Anything but a string becomes empty text, which fails the prefix test below and gets the
        // same message as a malformed reference.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (!text.StartsWith('@') && !text.StartsWith('$'))
            throw Expected($"a reference \"@Path/To/Object\" or \"$Templates/Name\" for a {NameOf(t)}", v);
        // A struct is copied when it is stored, so a reference assigned into it afterwards would be lost.
        if (inStruct) throw new ContentException($"reference '{text}' cannot stand inside a struct value");
        // muted() is asked now because the reference is resolved later, when the generator copy
        // being read may have ended. The null returned next holds the slot until then.
        pending.Add(new PendingReference(holder, field, text, t, assignLater, muted()));
        return null;
    }

    private Array ArrayOf(JsonElement v, Type t, SceneObject holder, string field, bool inStruct)
    {
        if (t.GetArrayRank() != 1) throw new ContentException($"fields of type {NameOf(t)} cannot be set from content");
        if (v.ValueKind != JsonValueKind.Array) throw Expected("an array", v);
        var element = t.GetElementType()!;
        var array = Array.CreateInstance(element, v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Each callback needs its own copy of the index: i is shared by the whole loop, so
            // with three items every callback would later write to index 3, past the end.
            int index = i++;
            array.SetValue(Read(item, element, holder, $"{field}[{index}]", x => array.SetValue(x, index), inStruct), index);
        }
        return array;
    }

    private IList ListOf(JsonElement v, Type t, SceneObject holder, string field, bool inStruct)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected("an array", v);
        var element = t.GetGenericArguments()[0];
        // The length is only a capacity and the list starts empty. Every item is added, a queued
        // reference as null, so that list[index] in the callback finds its slot.
        var list = (IList)Activator.CreateInstance(t, v.GetArrayLength())!;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            int index = i++;
            list.Add(Read(item, element, holder, $"{field}[{index}]", x => list[index] = x, inStruct));
        }
        return list;
    }

    private object Plain(JsonElement v, Type t, SceneObject holder, string field, bool inStruct)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Expected($"an object of {NameOf(t)}", v);
        // Structs are exempt because they can be created without a declared constructor.
        if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) == null)
            throw new ContentException($"{NameOf(t)} has no constructor without arguments, so content cannot create it");
        // A struct is boxed here, and reflection sets members inside that box. Members the JSON
        // leaves out keep the value they had after construction.
        var obj = Activator.CreateInstance(t)!;
        // Once set, the flag stays on for all deeper levels, so a reference in a list or class
        // inside a struct is refused as well.
        bool nestedStruct = inStruct || t.IsValueType;
        foreach (var p in v.EnumerateObject())
        {
            var m = ContentMember.Find(t, p.Name, out var problem) ?? throw new ContentException($"{p.Name}: {problem} of {NameOf(t)}");
            var member = m;
            // A reference member is set twice: to null now, then by the callback with what was
            // found.
            member.Set(obj, Read(p.Value, m.type, holder, $"{field}.{p.Name}", x => member.Set(obj, x), nestedStruct));
        }
        return obj;
    }

    private static ContentException Expected(string what, JsonElement v) => new($"expected {what}, got {Describe(v)}");

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"text '{v.GetString()}'",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };

    public static string NameOf(Type t)
    {
        if (t == typeof(float)) return "float";
        if (t == typeof(int)) return "int";
        if (!t.IsGenericType) return t.Name;
        // The arity mark is cut off and the arguments are named in turn, so "List`1" of float
        // reads "List<float>".
        return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(NameOf))}>";
    }
}
