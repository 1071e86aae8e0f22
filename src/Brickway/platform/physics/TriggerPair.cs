using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.Physics;

/// <summary>Two colliders that overlap, at least one a trigger and at least one moving with a rigidbody.</summary>
internal sealed class TriggerPair
{
    public Collider a = null!, b = null!;
    /// <summary>The rigidbody objects that hear the pair too, when a collider sits on a child of its body.</summary>
    public SceneObject? bodyObjectA, bodyObjectB;
    public long key;
    public int seenStep, testedStep;
    public bool entered;
    public bool dead;
}
