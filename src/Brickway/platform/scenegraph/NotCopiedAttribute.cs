using System.Collections;
using System.Reflection;

namespace Brickway.Platform.SceneGraph;

/// <summary>Leaves a component field at its construction value when the component is copied from a template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
