using System.Reflection;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Content;

/// <summary>
/// Component classes by simple name, from the engine and every loaded assembly that builds on it.
/// Rebuilt when more assemblies have been loaded since the last look-up.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _byName = new();
    private static int _assemblyCount = -1;

    /// <summary>The type of that simple name, or null with the reason (unknown, or two types share the name).</summary>
    public static Type? Find(string name, out string problem)
    {
        problem = "";
        var map = Map();
        if (!map.TryGetValue(name, out var types))
        {
            problem = $"unknown component type '{name}'";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: {string.Join(" and ", types.Select(t => t.FullName))}";
            return null;
        }
        return types[0];
    }

    private static Dictionary<string, List<Type>> Map()
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length == _assemblyCount) return _byName;
            var engine = typeof(Component).Assembly;
            string engineName = engine.GetName().Name!;
            var map = new Dictionary<string, List<Type>>();
            foreach (var asm in assemblies)
            {
                if (asm != engine && !asm.GetReferencedAssemblies().Any(n => n.Name == engineName)) continue;
                foreach (var t in TypesOf(asm))
                {
                    if (t == null || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                    if (!map.TryGetValue(t.Name, out var list)) map[t.Name] = list = new List<Type>();
                    list.Add(t);
                }
            }
            _byName = map;
            _assemblyCount = assemblies.Length;
            return map;
        }
    }

    private static Type?[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
