namespace Brickway.Platform.Animators;

/// <summary>
/// The play head of one clip: advances, fires each event exactly once per pass over it (also when a
/// frame jumps over it or the clip wraps), and samples the pose. A clip that does not loop stops at its end.
/// </summary>
internal sealed class ClipPlayback
{
    /// <summary>Most passes of a looping clip one advance walks; guards against near-zero clip lengths.</summary>
    private const int MaxPassesPerAdvance = 100;

    public ClipBinding? binding;
    /// <summary>Seconds into the current pass.</summary>
    public float time;
    /// <summary>Completed passes of a looping clip.</summary>
    public int passes;
    private int _generation;

    public bool finished => binding == null || (!binding.clip.loop && time >= binding.clip.length);

    /// <summary>Passes done plus the fraction of the current one; a clip-less state counts as done at once.</summary>
    public float normalizedTime
    {
        get
        {
            if (binding == null || binding.clip.length <= 0f) return 1f;
            return passes + time / binding.clip.length;
        }
    }

    public void Start(ClipBinding? clip)
    {
        binding = clip;
        time = 0f;
        passes = 0;
        _generation++;
    }

    /// <summary>Moves the play head forward by <paramref name="dt"/> seconds and fires the events it crosses.</summary>
    public void Advance(float dt)
    {
        if (binding == null || dt <= 0f) return;
        var clip = binding.clip;
        float length = clip.length;
        int generation = _generation;
        if (!clip.loop || length <= 0f)
        {
            if (time >= length && time > 0f) return;
            float from = time, to = Math.Min(time + dt, Math.Max(length, 0f));
            bool reachesEnd = to >= length;
            for (int i = 0; i < clip.events.Count; i++)
            {
                float e = Math.Clamp(clip.events[i].time, 0f, Math.Max(length, 0f));
                if (e >= from && (e < to || reachesEnd && e >= length))
                {
                    binding.Fire(i);
                    if (generation != _generation) return;
                }
            }
            time = to;
            if (length <= 0f) time = float.Epsilon;
            return;
        }

        float start = time, end = time + dt;
        for (int pass = 0; pass < MaxPassesPerAdvance && pass * length < end; pass++)
        {
            float passStart = pass * length;
            for (int i = 0; i < clip.events.Count; i++)
            {
                float at = passStart + Math.Clamp(clip.events[i].time, 0f, length);
                if (at >= start && at < end)
                {
                    binding.Fire(i);
                    if (generation != _generation) return;
                }
            }
        }
        int wraps = (int)MathF.Floor(end / length);
        passes += wraps;
        time = end - wraps * length;
    }

    public void Sample(float weight) => binding?.Sample(time, weight);
}
