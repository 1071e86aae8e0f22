/*
 * Records trigger callbacks from every listening object in one static list, so the order of
 * entries across objects is the order in which their handlers ran.
 */
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Physics;

/// <summary>Writes every trigger event it hears into a shared journal, as "label:Enter:other".</summary>
public sealed class TriggerLog : Component
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public Action<TriggerLog, Collider>? onEnter;

    private void Note(string kind, Collider other) => Journal.Add($"{label}:{kind}:{other.name}");
    /// <summary>
    /// The entry is written before onEnter runs, so it stays in the journal even when that callback
    /// throws.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { Note("Enter", other); onEnter?.Invoke(this, other); }
    protected internal override void OnTriggerStay(Collider other) => Note("Stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("Exit", other);

    public static int Count(string entry) => Journal.Count(j => j == entry);
}
