namespace Brickway.Platform.Animators;

/// <summary>
/// A float over time: cubic Hermite segments between keys in time order, held at the first and last
/// key's value outside their range. An empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    public List<Keyframe> keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys.AddRange(keys);

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        var first = keys[0];
        if (n == 1 || t <= first.time) return first.value;
        var last = keys[n - 1];
        if (t >= last.time) return last.value;

        // Last key at or before t: keys[lo].time <= t < keys[lo + 1].time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        return Hermite(keys[lo], keys[lo + 1], t);
    }

    private static float Hermite(Keyframe a, Keyframe b, float t)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>Adds a key with flat tangents, keeping the keys in time order; a key at the same time is replaced.</summary>
    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void AddKey(Keyframe key)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < key.time) i++;
        if (i < keys.Count && keys[i].time == key.time) keys[i] = key;
        else keys.Insert(i, key);
    }

    /// <summary>Start and end time of the keys (0, 0 when empty).</summary>
    public (float start, float end) Range => keys.Count == 0 ? (0f, 0f) : (keys[0].time, keys[^1].time);

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and arriving with zero slope.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from t0 to t1 (and beyond).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));
}
