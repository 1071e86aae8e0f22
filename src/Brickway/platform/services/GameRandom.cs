using System.Numerics;

namespace Brickway.Platform.Services;

/// <summary>
/// The game's one seedable random source. Its own generator (xoshiro128**, seeded through SplitMix64),
/// so a seed gives the same draws on every machine and runtime version.
/// </summary>
public sealed class GameRandom
{
    /// <summary>The seed of a fresh engine, so headless runs repeat.</summary>
    public const int DefaultSeed = 1;

    // 2^24 - 1: a float holds every integer up to 2^24 exactly, so both 0 and 1 can come out.
    private const float UnitSteps = 16777215f;

    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed = DefaultSeed) => InitState(seed);

    /// <summary>Restarts the sequence; the same seed gives the same draws.</summary>
    public void InitState(int seed)
    {
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
        // The generator must never sit in the all-zero state.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        float t = value;
        if (t >= 1f) return max;
        float r = min + (max - min) * t;
        // Rounding may overshoot the far end by one step; keep the draw inside the range.
        return min <= max ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    /// <summary>A float in 0 … 1, both ends possible.</summary>
    public float value => (NextUInt() >> 8) / UnitSteps;

    /// <summary>A point uniform in the ball of radius 1.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            var direction = onUnitSphere;
            // The volume inside radius r grows as r³, so r = ∛u spreads points evenly.
            return direction * MathF.Cbrt(value);
        }
    }

    /// <summary>A point uniform on the sphere of radius 1.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            // Archimedes: z uniform in -1 … 1 and an even turn around it cover the sphere evenly.
            float z = 2f * value - 1f;
            float turn = value * MathF.Tau;
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(ring * MathF.Cos(turn), ring * MathF.Sin(turn), z);
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in 0 … span − 1 without the bias of a plain modulo (Lemire's multiply and reject).</summary>
    private uint Below(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
