using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Content.Other;

namespace Brickway.Tests.Content;

public enum ProbeKind { small, large }

public struct ProbeKey
{
    public float time;
    public float value;
}

/// <summary>A record each copy of a component owns, like a button's settings.</summary>
[Serializable]
public sealed class ProbeStyle
{
    public int size = 1;
    public string label = "plain";
    public ProbeLink? link;
}

public sealed class ProbeCurve
{
    public List<ProbeKey> keys = new();
    public string mode = "";
}

/// <summary>A component with a field of every kind a content file can set.</summary>
public sealed class ContentProbe : Component
{
    public int count;
    public float speed;
    public double ratio;
    public bool flag;
    public string label = "";
    public ProbeKind kind;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color? optionalTint;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public List<Vector3> points = new();
    public ProbeCurve? curve;
    public ProbeStyle style = new();
    public SceneObject? target;
    public Transform? targetTransform;
    public ProbeLink? link;
    public List<Transform> chain = new();
    public SceneObject? source;
    public int level { get; set; }
    public int shown { get; private set; }
    public readonly int fixedValue = 1;
    [NotCopied] public int scratch;
}

/// <summary>A component other components point at.</summary>
public sealed class ProbeLink : Component
{
    public int id;
}

/// <summary>Named like the probe's link on purpose: the content must say which one it means.</summary>
public sealed class ProbeTwin : Component { }
