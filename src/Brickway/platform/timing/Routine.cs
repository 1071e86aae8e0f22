using System.Collections;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Timing;

/// <summary>A running timed routine of a component: an iterator that yields waits.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double waitUntil;
    internal bool waitReal;
    internal int advancedFrame = -1;
    internal Routine? waitFor;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool isDone { get; internal set; }
}
