using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Animators;

/// <summary>
/// A clip bound to one animated object: the transform each track drives and the call each event makes.
/// Built once per clip and object; a missing child or method is reported once, here, and skipped.
/// </summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip clip;
    private readonly SceneObject _root;
    private readonly Transform?[] _targets;
    private readonly Action?[] _events;
    private readonly bool[] _lostReported;

    private ClipBinding(SceneObject root, AnimationClip clip, Log log)
    {
        this.clip = clip;
        _root = root;
        _targets = new Transform?[clip.tracks.Count];
        _lostReported = new bool[clip.tracks.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            var path = clip.tracks[i].path;
            _targets[i] = FindChild(root.transform, path);
            if (_targets[i] == null)
            {
                _lostReported[i] = true;
                log.Warning($"Animation {clip} on '{root.Path}': child '{path}' is missing; its track is skipped");
            }
        }
        _events = new Action?[clip.events.Count];
        for (int i = 0; i < _events.Length; i++)
        {
            var e = clip.events[i];
            _events[i] = NamedMethods.Bind(root, e.functionName, e.stringParameter, e.floatParameter, e.intParameter);
            if (_events[i] == null)
                log.Error($"Animation {clip} on '{root.Path}': no component has a method '{e.functionName}'; the event at {e.time} s is skipped");
        }
    }

    /// <summary>The binding of the clip to the object from the cache, made on first use.</summary>
    public static ClipBinding For(Dictionary<AnimationClip, ClipBinding> cache, SceneObject root, AnimationClip clip)
    {
        if (!cache.TryGetValue(clip, out var b)) cache[clip] = b = new ClipBinding(root, clip, root.engine.Log);
        return b;
    }

    private static Transform? FindChild(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>Calls the event, guarding the frame against a failing method.</summary>
    public void Fire(int index)
    {
        var call = _events[index];
        if (call == null) return;
        try { call(); }
        catch (Exception e)
        {
            _root.engine.Log.Error($"Animation {clip} on '{_root.Path}': event '{clip.events[index].functionName}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Writes the pose at <paramref name="time"/> (seconds into the clip) to the children, blended over
    /// their current local values by <paramref name="weight"/> (1 writes the clip's pose outright).
    /// </summary>
    public void Sample(float time, float weight)
    {
        var tracks = clip.tracks;
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            if (t == null) continue;
            if (t.IsDestroyed)
            {
                _targets[i] = null;
                if (!_lostReported[i])
                {
                    _lostReported[i] = true;
                    _root.engine.Log.Warning($"Animation {clip} on '{_root.Path}': child '{tracks[i].path}' was destroyed; its track is skipped");
                }
                continue;
            }
            Apply(tracks[i], t, time, weight);
        }
    }

    private static void Apply(AnimationTrack track, Transform t, float time, float weight)
    {
        if (track.x == null && track.y == null && track.z == null) return;
        switch (track.property)
        {
            case AnimatedProperty.localPosition:
                t.localPosition = Blend(t.localPosition, Evaluate(track, t.localPosition, time), weight);
                break;
            case AnimatedProperty.localScale:
                t.localScale = Blend(t.localScale, Evaluate(track, t.localScale, time), weight);
                break;
            default:
                // Axes without a curve keep the angle they read back as.
                var keep = track.x != null && track.y != null && track.z != null ? Vector3.Zero : t.localEulerAngles;
                var target = Rotations.Euler(Evaluate(track, keep, time));
                t.localRotation = weight >= 1f ? target : Quaternion.Slerp(t.localRotation, target, weight);
                break;
        }
    }

    private static Vector3 Evaluate(AnimationTrack track, Vector3 keep, float time) => new(
        track.x?.Evaluate(time) ?? keep.X,
        track.y?.Evaluate(time) ?? keep.Y,
        track.z?.Evaluate(time) ?? keep.Z);

    private static Vector3 Blend(Vector3 current, Vector3 target, float weight)
        => weight >= 1f ? target : Vector3.Lerp(current, target, weight);
}
