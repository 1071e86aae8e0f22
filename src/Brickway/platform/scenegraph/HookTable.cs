/*
 * Finds by reflection, once per component type, which per-frame hooks it overrides; Lifecycle
 * reads the flags to choose the frame lists a component joins.
 */
using System.Reflection;

namespace Brickway.Platform.SceneGraph;

/// <summary>Which per-frame hooks a component type overrides; only those get called.</summary>
internal static class HookTable
{
    public const int Update = 0, LateUpdate = 1, FixedUpdate = 2;
    private static readonly Dictionary<Type, bool[]> Cache = new();
    /// <summary>
    /// Must keep the order of the constants above, which index the flags.
    /// </summary>
    private static readonly string[] Names = { nameof(Component.OnUpdate), nameof(Component.OnLateUpdate), nameof(Component.OnFixedUpdate) };

    public static bool[] For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new bool[Names.Length];
            for (int i = 0; i < Names.Length; i++)
            {
                var m = type.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                // An override inherited from an intermediate base class counts too; Component's
                // own empty method gives false.
                hooks[i] = m != null && m.DeclaringType != typeof(Component);
            }
            // Callers share this cached array, so they must not write to it.
            return Cache[type] = hooks;
        }
    }
}
