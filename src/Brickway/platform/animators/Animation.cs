using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Platform.Animators;

/// <summary>
/// Clips played on demand on this object's children, one at a time, on scaled time. With
/// <see cref="playAutomatically"/> the default clip starts each time the component is enabled.
/// The play head advances after all per-frame updates (in the late update), so a clip started
/// during this frame already shows its first step this frame.
/// </summary>
public sealed class Animation : Component
{
    /// <summary>The default clip; when unset, the first of <see cref="clips"/>.</summary>
    public AnimationClip? clip;
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;

    [NotCopied] private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    [NotCopied] private readonly ClipPlayback _playback = new();
    [NotCopied] private bool _playing;

    public bool isPlaying => _playing;

    /// <summary>The clip playing or last played, if any.</summary>
    public AnimationClip? currentClip => _playback.binding?.clip;

    public bool IsPlaying(string clipName) => _playing && currentClip?.name == clipName;

    /// <summary>Starts the default clip from its beginning; false when there is none.</summary>
    public bool Play()
    {
        var c = clip ?? (clips.Count > 0 ? clips[0] : null);
        if (c == null)
        {
            engine.Log.Warning($"Animation on '{sceneObject.Path}' has no clip to play");
            return false;
        }
        Start(c);
        return true;
    }

    /// <summary>Starts the named clip from its beginning; an unknown name logs an error and changes nothing.</summary>
    public bool Play(string clipName)
    {
        var c = Find(clipName);
        if (c == null)
        {
            engine.Log.Error($"Animation on '{sceneObject.Path}' has no clip '{clipName}'");
            return false;
        }
        Start(c);
        return true;
    }

    /// <summary>Stops playing; the children keep the pose they have.</summary>
    public void Stop() => _playing = false;

    private AnimationClip? Find(string clipName)
    {
        if (clip != null && clip.name == clipName) return clip;
        foreach (var c in clips)
            if (c.name == clipName) return c;
        return null;
    }

    private void Start(AnimationClip c)
    {
        _playback.Start(ClipBinding.For(_bindings, sceneObject, c));
        _playing = true;
        _playback.Sample(1f);
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && (clip != null || clips.Count > 0)) Play();
    }

    protected internal override void OnLateUpdate()
    {
        if (!_playing) return;
        _playback.Advance(Time.deltaTime);
        if (!_playing) return;
        _playback.Sample(1f);
        if (_playback.finished) _playing = false;
    }
}
