/*
 * Runs a call that is stored as data, using reflection: Invoke checks the target, finds the method
 * by name and argument type, and passes the one argument field that the argument kind selects.
 * ClickEvent runs these calls in turn, so a missing target or a failing method is logged instead
 * of thrown.
 */
using System.Reflection;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>One call a screen binds to a button: a public method of a component, by name, with at most one argument.</summary>
[Serializable]
public sealed class ClickAction
{
    public Component? target;
    public string method = "";
    public ClickArgument argument;
    public int intArgument;
    public float floatArgument;
    public bool boolArgument;
    public string stringArgument = "";

    /// <summary>
    /// Kept after the first successful lookup, so later changes to method or argument do not lead
    /// to a new search. A failed lookup stays null and is tried again on the next click.
    /// </summary>
    private MethodInfo? _found;
    private bool _reported;

    /// <summary>Calls the method; a missing target or method is reported once, naming the button and the call.</summary>
    public void Invoke(Component button)
    {
        if (target == null || target.IsDestroyed)
        {
            Report(button, "its target component is missing");
            return;
        }
        var m = _found ??= Find(target.GetType());
        if (m == null)
        {
            Report(button, $"{target.GetType().Name} has no public method '{method}' taking {ParameterName()}");
            return;
        }
        object?[]? args = argument switch
        {
            ClickArgument.Int => new object?[] { intArgument },
            ClickArgument.Float => new object?[] { floatArgument },
            ClickArgument.Bool => new object?[] { boolArgument },
            ClickArgument.String => new object?[] { stringArgument },
            _ => null,
        };
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the method throws; the inner exception carries the real
            // type and message.
            var inner = e.InnerException ?? e;
            Engine.Current.Log.Error($"Button '{button.sceneObject.Path}': {target.GetType().Name}.{method} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }

    private MethodInfo? Find(Type type)
    {
        var parameters = argument switch
        {
            ClickArgument.Int => new[] { typeof(int) },
            ClickArgument.Float => new[] { typeof(float) },
            ClickArgument.Bool => new[] { typeof(bool) },
            ClickArgument.String => new[] { typeof(string) },
            _ => Type.EmptyTypes,
        };
        // The parameter types pick among overloads: with Int, the search is for a method taking
        // one int. Static and non-public methods are not found.
        return type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
    }

    private string ParameterName() => argument == ClickArgument.None ? "no argument" : $"one {argument.ToString().ToLowerInvariant()}";

    private void Report(Component button, string problem)
    {
        // One flag serves both problems, so after the first report this action skips its calls
        // silently.
        if (_reported) return;
        _reported = true;
        Engine.Current.Log.Error($"Button '{button.sceneObject.Path}': click call '{method}' skipped: {problem}");
    }
}
