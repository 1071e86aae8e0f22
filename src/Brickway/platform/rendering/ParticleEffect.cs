using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace Brickway.Platform.Rendering;

/// <summary>
/// Small particle effects played on demand. The engine moves the particles (deterministically from
/// <see cref="seed"/>, in arrays sized once), the host only draws them.
/// A looping effect streams <see cref="count"/> particles per <see cref="duration"/> until stopped; a one-shot
/// effect releases all <see cref="count"/> at once.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind kind = ParticleKind.Burst;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public int count = 24;
    /// <summary>Lifetime of one particle in seconds.</summary>
    public float duration = 1f;
    /// <summary>Edge length of a particle at birth.</summary>
    public float size = 0.15f;
    public float speed = 3f;
    public bool loop;
    public bool playOnEnable = true;
    /// <summary>Particles keep their world place when the object moves (a blast left behind), else they move with it.</summary>
    public bool worldSpace;
    public int seed = 1;

    [NotCopied] private Vector3[] _position = Array.Empty<Vector3>();
    [NotCopied] private Vector3[] _velocity = Array.Empty<Vector3>();
    [NotCopied] private float[] _age = Array.Empty<float>();
    [NotCopied] private float[] _life = Array.Empty<float>();
    [NotCopied] private int _alive;
    [NotCopied] private bool _emitting;
    [NotCopied] private float _emitDebt;
    [NotCopied] private uint _random;

    /// <summary>Emitting, or particles still in flight after <see cref="Stop"/>.</summary>
    public bool isPlaying => _emitting || _alive > 0;
    public int particleCount => _alive;

    public void Play()
    {
        int capacity = Math.Max(0, count);
        if (_position.Length != capacity)
        {
            _position = new Vector3[capacity];
            _velocity = new Vector3[capacity];
            _age = new float[capacity];
            _life = new float[capacity];
        }
        _alive = 0;
        _emitDebt = 0f;
        _random = (uint)seed * 2654435761u | 1u;
        _emitting = loop;
        if (!loop) for (int i = 0; i < capacity; i++) Emit();
    }

    /// <summary>Stops emitting; particles in flight live out their time.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Where particle <paramref name="i"/> (below <see cref="particleCount"/>) is, how big and what colour.</summary>
    public void GetParticle(int i, out Vector3 worldPosition, out float edge, out Color color)
    {
        float t = _life[i] > 0f ? Math.Clamp(_age[i] / _life[i], 0f, 1f) : 1f;
        worldPosition = worldSpace ? _position[i] : transform.TransformPoint(_position[i]);
        edge = size * (1f - 0.6f * t);
        color = new Color(
            startColor.r + (endColor.r - startColor.r) * t,
            startColor.g + (endColor.g - startColor.g) * t,
            startColor.b + (endColor.b - startColor.b) * t,
            startColor.a + (endColor.a - startColor.a) * t);
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _emitting = false;
        _alive = 0;
    }

    protected internal override void OnUpdate() => Simulate(Time.deltaTime);

    internal override void EngineEnable() => engine.Rendering.particles.Add(this);
    internal override void EngineDisable() => engine.Rendering.particles.Remove(this);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float gravity = kind switch { ParticleKind.Explosion => -6f, ParticleKind.Coin => -9.81f, _ => 0f };
        float drag = kind == ParticleKind.Explosion ? 2f : 0f;
        for (int i = 0; i < _alive; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // Keep the live ones packed at the front: the last one takes this slot.
                _alive--;
                _position[i] = _position[_alive];
                _velocity[i] = _velocity[_alive];
                _age[i] = _age[_alive];
                _life[i] = _life[_alive];
                i--;
                continue;
            }
            _velocity[i].Y += gravity * dt;
            if (drag > 0f) _velocity[i] *= MathF.Max(0f, 1f - drag * dt);
            _position[i] += _velocity[i] * dt;
        }
        if (!_emitting || duration <= 0f) return;
        _emitDebt += dt * count / duration;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        if (_alive >= _position.Length) return;
        int i = _alive++;
        _age[i] = 0f;
        _life[i] = duration * (0.75f + 0.25f * Next());
        Vector3 p, v;
        switch (kind)
        {
            case ParticleKind.Wind:
            {
                // Start in a cone ahead and fly to the nozzle in exactly one lifetime.
                float reach = speed * duration;
                var side = InDisc() * reach * 0.35f;
                p = new Vector3(side.X, side.Y, reach * (0.7f + 0.3f * Next()));
                v = -p / _life[i];
                break;
            }
            case ParticleKind.Teleport:
            {
                float a = Next() * MathF.Tau;
                p = new Vector3(MathF.Cos(a) * 0.8f, 0f, MathF.Sin(a) * 0.8f);
                v = new Vector3(0f, speed * (0.5f + 0.5f * Next()), 0f);
                break;
            }
            case ParticleKind.Upgrade:
            {
                var d = InDisc() * 0.6f;
                p = new Vector3(d.X, 0f, d.Y);
                v = new Vector3(0f, speed * (0.4f + 0.6f * Next()), 0f);
                break;
            }
            case ParticleKind.Explosion:
            {
                var dir = OnSphere();
                dir.Y = MathF.Abs(dir.Y) * 0.8f + 0.2f;
                p = Vector3.Zero;
                v = Vector3.Normalize(dir) * speed * (0.5f + 0.5f * Next());
                break;
            }
            case ParticleKind.Coin:
            {
                var d = InDisc() * 0.5f;
                p = Vector3.Zero;
                v = new Vector3(d.X * speed, speed, d.Y * speed);
                break;
            }
            default:
                p = Vector3.Zero;
                v = OnSphere() * speed * (0.5f + 0.5f * Next());
                break;
        }
        if (worldSpace && owner != null)
        {
            p = transform.TransformPoint(p);
            v = transform.TransformDirection(v);
        }
        _position[i] = p;
        _velocity[i] = v;
    }

    /// <summary>Uniform in 0 … 1 (xorshift: the same seed gives the same effect every run).</summary>
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    private Vector2 InDisc()
    {
        float a = Next() * MathF.Tau, r = MathF.Sqrt(Next());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private Vector3 OnSphere()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
