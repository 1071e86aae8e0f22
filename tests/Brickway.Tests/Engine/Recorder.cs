using Brickway.Platform;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Engine;

/// <summary>Writes every lifecycle call it gets into a shared journal, as "label:Hook".</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onStart;

    private void Note(string hook) => Journal.Add($"{(label == "" ? name : label)}:{hook}");
    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnStart() { Note("Start"); onStart?.Invoke(this); }
    protected internal override void OnUpdate() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void OnLateUpdate() => Note("LateUpdate");
    protected internal override void OnFixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDestroy() => Note("Destroy");
}

/// <summary>A component with no per-frame hooks.</summary>
public sealed class Quiet : Component
{
    public SceneObject? target;
    public Transform? targetTransform;
    public Recorder? targetRecorder;
    public List<Transform> list = new();
    public Transform?[] array = new Transform?[2];
    public int number;
    public QuietSettings settings = new();
}

/// <summary>A plain record owned by its component: each copy gets its own.</summary>
[Serializable]
public sealed class QuietSettings
{
    public Transform? anchor;
    public float size;
}
