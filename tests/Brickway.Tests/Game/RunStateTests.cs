/*
 * Finds static fields in the engine's assembly by reflection and proves that RunState.Reset
 * restores them, so one run leaves nothing behind for the next. The main test resets, snapshots
 * the fields that are not on a kept list, changes them, resets again and compares. MutableStatics
 * decides what is looked at, Perturb and Sample produce a different value, and Snapshot makes
 * values comparable. The last test checks that creating an engine triggers the reset by itself.
 * The statics belong to the whole process, so the main test finishes with a reset even when it
 * fails.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brickway.Game;
using Brickway.Game.Level;
using Brickway.Game.Transport;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using StandardAssets;

namespace Brickway.Tests.Game;

/// <summary>
/// Every static field of the game library that can change at run time is put back by <see cref="RunState.Reset"/>,
/// or kept on purpose for a reason written here. A new static that is neither fails this test.
/// </summary>
public sealed class RunStateTests
{
    // Whole types whose statics are kept, and why.
    private static readonly Dictionary<Type, string> KeptTypes = new()
    {
        [typeof(Config)] = "the design the host chose once per process, before any design table is read",
        [typeof(Config.Developer)] = "configuration: fixed values the game never writes",
        [typeof(Config.LightSettings)] = "configuration: fixed values the game never writes",
        [typeof(Config.QualitySettings)] = "configuration: fixed values the game never writes",
        [typeof(Config.Settings)] = "configuration: fixed values the game never writes",
        [typeof(Config.GameSettings)] = "configuration: fixed values the game never writes",
        [typeof(Config.GameSettings.EndPanel)] = "configuration: fixed values the game never writes",
        [typeof(Config.MarketingSettings)] = "configuration: fixed values the game never writes",
        [typeof(Config.DesignVersion)] = "the preset of the design chosen for the process",
        [typeof(Config.DesignSettings)] = "configuration: the design in force, fixed at start-up",
        [typeof(Config.DesignSettings.Colors)] = "configuration: fixed values the game never writes",
        [typeof(Config.AnimationSettings)] = "configuration: fixed values the game never writes",
        [typeof(PaletteTables)] = "the fixed colour tables of the four designs",
    };

    // Single fields kept, by "Type.field", and why.
    private static readonly Dictionary<string, string> KeptFields = new()
    {
        ["Engine._current"] = "set by each new engine itself",
        ["Engine.RunStateReset"] = "the hook this reset is registered in, once per process",
        ["Mesh._box"] = "built-in unit shape, the same for every scene",
        ["Mesh._sphere"] = "built-in unit shape, the same for every scene",
        ["Mesh._cylinder"] = "built-in unit shape, the same for every scene",
        ["Mesh._capsule"] = "built-in unit shape, the same for every scene",
        ["Mesh._plane"] = "built-in unit shape, the same for every scene",
        ["Mesh._quad"] = "built-in unit shape, the same for every scene",
        ["ComponentTypes._byName"] = "component types by name: depends only on the loaded code",
        ["ComponentTypes._assemblyCount"] = "component types by name: depends only on the loaded code",
        ["HookTable.Cache"] = "which hooks a component type overrides: depends only on the code",
        ["TemplateCopier.FieldCache"] = "copied fields of a type: depends only on the code",
        ["TemplateCopier.FieldCopiers"] = "compiled field copies of a type: depend only on the code",
        ["DelayedCalls.Methods"] = "methods by type and name: depends only on the code",
        ["NamedMethods.Cache"] = "methods by type and name: depends only on the code",
        ["ContentGenerators.ByName"] = "the content generators the code registers, the same for every run",
        ["Preferences.Sections"] = "a fixed table of the file's sections, never written",
        ["SaveData.Members"] = "a fixed table of the record's members, never written",
        ["HookTable.Names"] = "a fixed table of the per-frame hooks, never written",
        ["BridgeGrids._spareCells"] = "an emptied bridge grid kept for the next character; it holds nothing of a run",
        ["BridgeGrids._spareStatus"] = "an emptied bridge grid kept for the next character; it holds nothing of a run",
        ["Resources.colors"] = "scratch result each palette look-up fills before use",
        ["DataFolderLock.Held"] = "the data folders this process holds: the lock lasts the process's life, whatever engine runs",
    };

    [Fact]
    public void Every_mutable_static_is_reset_or_kept_for_a_reason()
    {
        // Earlier tests in the process may have left values behind, so the reference snapshots are
        // taken only after a reset.
        RunState.Reset();
        var fresh = new Dictionary<FieldInfo, object?>();
        var problems = new List<string>();
        foreach (var field in MutableStatics())
        {
            if (IsKept(field)) continue;
            fresh[field] = Snapshot(field.GetValue(null));
        }
        try
        {
            // A field that cannot be changed is reported rather than skipped, since comparing it
            // would prove nothing. The fields are changed first and then reset together by one
            // call.
            foreach (var field in fresh.Keys)
                if (!Perturb(field)) problems.Add($"{Name(field)}: cannot change a {field.FieldType.Name} to test it");
            RunState.Reset();
            foreach (var (field, before) in fresh)
                if (!Equals(before, Snapshot(field.GetValue(null))))
                    problems.Add($"{Name(field)} is not put back by RunState.Reset (add it there, or to the kept list here with a reason)");
        }
        finally { RunState.Reset(); }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_kept_list_names_only_fields_that_exist()
    {
        // Catches entries left over after a field is renamed or removed. KeptTypes needs no such
        // check, because a typeof of a type that is gone would not compile.
        var names = MutableStatics().Select(Name).ToHashSet();
        Assert.All(KeptFields.Keys, k => Assert.Contains(k, names));
    }

    [Fact]
    public void A_new_engine_starts_a_fresh_run()
    {
        new Platform.Engine();
        GameManager.scr = new SceneObject("manager").AddComponent<GameManager>();
        Values.currentLevel = 7;
        GlobalSettings.ThrowBrickList.Add(new SceneObject("brick").AddComponent<ThrowBrickScript>());

        // Nothing calls RunState.Reset here: the constructor has to bring it about, for a
        // reference, a number and a list alike.
        new Platform.Engine();

        Assert.Null(GameManager.scr);
        Assert.Equal(0, Values.currentLevel);
        Assert.Empty(GlobalSettings.ThrowBrickList);
    }

    /// <summary>Static fields that can change: not constant, and either writable or holding a collection.</summary>
    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var type in typeof(Platform.Engine).Assembly.GetTypes())
        {
            // Statics of an open generic type cannot be read without type arguments, so such types
            // are passed over.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot change. An auto-property's hidden field has the property's name
                // between its angle brackets, so it does not match the empty pair and stays in.
                if (field.IsLiteral || field.Name.StartsWith("<>")) continue;
                // A readonly field can still change through its contents, so readonly collections
                // stay in and other readonly fields are left out. Arrays count as collections
                // here.
                if (field.IsInitOnly && !typeof(ICollection).IsAssignableFrom(field.FieldType) && !IsGenericCollection(field.FieldType)) continue;
                yield return field;
            }
        }
    }

    /// <summary>
    /// The declaring type is compared exactly, so a nested class needs its own entry; that is why
    /// the classes inside Config are listed one by one.
    /// </summary>
    private static bool IsKept(FieldInfo field) => KeptTypes.ContainsKey(field.DeclaringType!) || KeptFields.ContainsKey(Name(field));

    private static string Name(FieldInfo field)
    {
        // An auto-property's hidden field goes by the property's name.
        var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
        return $"{field.DeclaringType!.Name}.{name}";
    }

    /// <summary>
    /// Needed for sets: HashSet implements the generic ICollection but not the plain one the caller
    /// tests first.
    /// </summary>
    private static bool IsGenericCollection(Type type)
        => type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    /// <summary>A collection by its length (a reset empties or refills it); anything else by value.</summary>
    private static object? Snapshot(object? value) => value is ICollection c and not Array ? c.Count : value;

    /// <summary>Gives the field a value other than its fresh one.</summary>
    private static bool Perturb(FieldInfo field)
    {
        var type = field.FieldType;
        var value = field.GetValue(null);
        // Adding an element changes the count that Snapshot compares. Add takes one argument for a
        // list or set and two for a dictionary. A readonly array has no public Add, so it returns
        // false and needs a place on a kept list.
        if (field.IsInitOnly || value is ICollection and not Array)
        {
            var add = type.GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length is 1 or 2);
            if (value == null || add == null) return false;
            add.Invoke(value, add.GetParameters().Select(p => Sample(p.ParameterType)).ToArray());
            return true;
        }
        // Arms are tried from the top: 0 becomes 1, false becomes true, an enum takes its first
        // other value. A nullable int that is null gets the sample 0, which differs from null.
        // Other structs become their default, and other objects, writable arrays included, become
        // null.
        object? other = value switch
        {
            bool b => !b,
            int i => i + 1,
            uint u => u + 1,
            float f => f + 1f,
            string s => s + " changed",
            Enum e => Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(e)),
            null => Sample(Nullable.GetUnderlyingType(type) ?? type),
            _ when type.IsValueType && Nullable.GetUnderlyingType(type) == null => Activator.CreateInstance(type),
            _ => null,
        };
        // Equal snapshots mean the change would go unnoticed, for example a struct that was at its
        // default already, so the field is reported as untestable.
        if (Equals(Snapshot(value), Snapshot(other))) return false;
        field.SetValue(null, other);
        return true;
    }

    /// <summary>Some value of a type: a do-nothing delegate, a blank object, a default value.</summary>
    private static object? Sample(Type type)
    {
        if (type == typeof(string)) return "sample";
        if (type.IsValueType) return type == typeof(bool) ? true : Activator.CreateInstance(type);
        if (type.IsInterface) return DispatchProxy.Create(type, typeof(DoNothing));
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a lambda with the delegate's own parameters and an empty or default body, so
            // a delegate that returns bool gets one that returns false.
            var parameters = type.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            var returns = type.GetMethod("Invoke")!.ReturnType;
            Expression body = returns == typeof(void) ? Expression.Empty() : Expression.Default(returns);
            return Expression.Lambda(type, body, parameters).Compile();
        }
        // An abstract class cannot be instantiated. With null as the sample, a null field would
        // stay as it was, and Perturb reports it.
        if (type.IsAbstract || type.IsInterface) return null;
        // Skips the instance constructor, which might need arguments or change other statics; the
        // object's fields are zero or null.
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>Stands in for any interface; every call does nothing.</summary>
    public class DoNothing : DispatchProxy
    {
        /// <summary>
        /// A value-type result is given as its boxed default. void counts as a value type in
        /// reflection but cannot be created, so it is excluded and gets null, as reference types
        /// do.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
            => targetMethod is { ReturnType.IsValueType: true } m && m.ReturnType != typeof(void) ? Activator.CreateInstance(m.ReturnType) : null;
    }
}
