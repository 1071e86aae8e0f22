using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Engine;
using Brickway.Tests.Support;

namespace Brickway.Tests.Animation;

/// <summary>Receives clip events; one public, one private method, and one with each kind of argument.</summary>
public sealed class EventReceiver : Component
{
    public readonly List<string> calls = new();
    public void Shoot() => calls.Add("Shoot");
    private void Punch() => calls.Add("Punch");
    public void Say(string text) => calls.Add("Say " + text);
    public void Power(float amount) => calls.Add($"Power {amount}");
    public void Count(int n) => calls.Add($"Count {n}");
}

/// <summary>A model with a body and an arm below it, the arm animated by small clips built in code.</summary>
public sealed class AnimationFixture
{
    public readonly Platform.Engine engine = Tests.Engine.CoarseFrames.NewEngine();
    public readonly SceneObject model = new("Model");
    public readonly Transform arm;
    public readonly EventReceiver receiver;

    public AnimationFixture()
    {
        var body = new SceneObject("Body");
        body.transform.SetParent(model.transform, false);
        var armObject = new SceneObject("ArmL");
        armObject.transform.SetParent(body.transform, false);
        arm = armObject.transform;
        receiver = model.AddComponent<EventReceiver>();
    }

    /// <summary>Moves the arm's x from 0 to <paramref name="to"/> over the clip's length.</summary>
    public static AnimationClip Slide(string name, float length, float to, bool loop = false, params (float time, string function)[] events)
    {
        var clip = new AnimationClip { name = name, length = length, loop = loop };
        clip.tracks.Add(new AnimationTrack { path = "Body/ArmL", property = AnimatedProperty.localPosition, x = AnimationCurve.Linear(0f, 0f, length, to) });
        foreach (var (time, function) in events) clip.events.Add(new AnimationEvent { time = time, functionName = function });
        return clip;
    }

    /// <summary>Adds an animation with the clip as its default, as a loaded template would have it when it goes live.</summary>
    public Platform.Animators.Animation AddAnimation(AnimationClip clip, bool playAutomatically = true)
    {
        model.SetActive(false);
        var anim = model.AddComponent<Platform.Animators.Animation>();
        anim.clip = clip;
        anim.playAutomatically = playAutomatically;
        model.SetActive(true);
        return anim;
    }

    public void Frames(int n, float dt = 0.1f) => engine.Frames(n, dt);

    public int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in engine.Log.entries) if (e.level == level && e.message.Contains(text)) n++;
        return n;
    }
}
