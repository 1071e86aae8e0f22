using System.Reflection;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Animators;

/// <summary>
/// Binds a method name to the components of an object that have it, as clip events and path triggers
/// call them: public or private, returning nothing, with no argument or one string, float or int.
/// Binding happens once; the call itself does not allocate.
/// </summary>
internal static class NamedMethods
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>One call that reaches every component of <paramref name="obj"/> with the method, or null when none has it.</summary>
    public static Action? Bind(SceneObject obj, string methodName, string stringArgument = "", float floatArgument = 0f, int intArgument = 0)
    {
        Action? all = null;
        foreach (var c in obj.Components)
        {
            var m = Find(c.GetType(), methodName);
            if (m == null) continue;
            var target = c;
            Action call = m.GetParameters() switch
            {
                [] => m.CreateDelegate<Action>(c),
                [{ ParameterType: var p }] when p == typeof(string) => Bound(m.CreateDelegate<Action<string>>(c), stringArgument),
                [{ ParameterType: var p }] when p == typeof(float) => Bound(m.CreateDelegate<Action<float>>(c), floatArgument),
                _ => Bound(m.CreateDelegate<Action<int>>(c), intArgument),
            };
            // A component destroyed since binding no longer gets calls.
            all += () => { if (!target.IsDestroyed) call(); };
        }
        return all;
    }

    private static Action Bound<T>(Action<T> call, T argument) => () => call(argument);

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var found)) return found;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                MethodInfo? withArgument = null, without = null;
                foreach (var m in t.GetMethods(flags))
                {
                    if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) without = m;
                    else if (ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int)))
                        withArgument ??= m;
                }
                found = without ?? withArgument;
            }
            return Cache[(type, name)] = found;
        }
    }
}
