using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a particle system does with its object once it has stopped.</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape { Sphere, Hemisphere, Cone }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    /// <summary>Size and colour now (after the over-lifetime changes).</summary>
    public float size;
    public Color color;
}

/// <summary>
/// An emitter of coloured billboards, simulated in the engine frame (game time). A cycle lasts
/// <see cref="duration"/>: it starts with <see cref="burstCount"/> particles and emits
/// <see cref="rateOverTime"/> per second; a looping system starts a new cycle at its end. The system
/// has stopped once emission has ended and the last particle has died: <see cref="stopped"/> is raised
/// and <see cref="stopAction"/> applied. Particles never exceed <see cref="maxParticles"/>.
/// With <see cref="playOnAwake"/> the system plays when it is switched on, and that first burst is
/// emitted at its first simulation step: a caller that copies a system and then sets its count, place,
/// material or start size before the next frame gets a burst with those settings.
/// </summary>
public class ParticleSystem : Behaviour
{
    [Engine.Serialization.ValueRange(0, 100000)] public int maxParticles = 1000;
    [Engine.Serialization.ValueRange(0, 1000)] public float startSize = 1f;
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    /// <summary>Each particle's speed is startSpeed times a random factor in [1 - this, 1].</summary>
    public float speedRandomness = 0.5f;
    public Color startColor = Color.white;
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    [Engine.Serialization.ValueRange(0, 100000)] public int burstCount = 30;
    [Engine.Serialization.ValueRange(0, 100000)] public float rateOverTime;
    /// <summary>Multiplies the world's gravity of 9.81 downwards.</summary>
    public float gravityModifier;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;
    public ParticleShape shape = ParticleShape.Sphere;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float shapeRadius;
    /// <summary>Half angle of the cone (degrees), around the object's +z.</summary>
    public float coneAngle = 25f;
    /// <summary>The colour over a particle's life runs from the first to the second, multiplied by its start colour.</summary>
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white;
    /// <summary>The size multiplier at the end of a particle's life (1 at its start).</summary>
    public float sizeOverLifetimeEnd = 1f;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    /// <summary>Adds the billboards' light to what lies behind them (sparks, glows) instead of blending over it.</summary>
    public bool additive;
    /// <summary>The billboards' colour and texture; none draws soft white dots (the default material).</summary>
    public Material? material;

    /// <summary><see cref="material"/>, or the shared default material when none is set.</summary>
    public Material sharedMaterial { get => material ?? Material.defaultMaterial; set => material = value; }
    /// <summary>Seed of the emitter's own random numbers (0: one from the instance); the game's random numbers are not used.</summary>
    public int randomSeed;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _cycleTime;
    float _rateCarry;
    bool _playing;
    bool _emitting;
    bool _burstPending;
    System.Random? _rng;

    /// <summary>Raised once each time the system stops (emission over and no particle left).</summary>
    public event Action? stopped;

    /// <summary>From <see cref="Play"/> until the system has stopped.</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    protected internal override void OnEnable()
    {
        RenderLists.Add(l => l.ParticleSystems, this);
        if (playOnAwake && !_emitting)
        {
            Begin();
            _burstPending = true;
        }
    }

    protected internal override void OnDisable() => RenderLists.Remove(l => l.ParticleSystems, this);

    /// <summary>Starts a cycle (its burst comes at once); does nothing while emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        Begin();
        Emit(burstCount);
    }

    void Begin()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Ends emission; the live particles run out (or vanish with <paramref name="clear"/>), then the system stops.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _burstPending = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        int room = Math.Max(0, maxParticles) - _count;
        count = Math.Min(count, room);
        if (count <= 0) return;
        if (_particles.Length < _count + count)
            Array.Resize(ref _particles, Math.Max(_count + count, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(1, maxParticles))));
        _rng ??= new System.Random(randomSeed != 0 ? randomSeed : 7919 * GetInstanceID());
        var origin = transform.position;
        var rot = transform.rotation;
        for (int i = 0; i < count; i++)
        {
            var dir = Direction(rot);
            float speed = startSpeed * (1f - speedRandomness * (float)_rng.NextDouble());
            var start = origin + (shapeRadius > 0f ? dir * (shapeRadius * (float)_rng.NextDouble()) : Vector3.Zero);
            _particles[_count++] = new Particle
            {
                position = start, velocity = dir * speed, age = 0f, lifetime = MathF.Max(startLifetime, 1e-4f),
                size = startSize, color = startColor * colorOverLifetimeStart,
            };
        }
    }

    Vector3 Direction(Quaternion rot)
    {
        var rng = _rng!;
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad);
                float z = 1f - (float)rng.NextDouble() * (1f - cosMax);
                float a = (float)rng.NextDouble() * MathF.Tau;
                float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                return Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z), rot);
            }
            default:
            {
                float y = (float)rng.NextDouble() * 2f - 1f;
                if (shape == ParticleShape.Hemisphere) y = MathF.Abs(y);
                float a = (float)rng.NextDouble() * MathF.Tau;
                float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
                return shape == ParticleShape.Hemisphere ? Vector3.Transform(d, rot) : d;
            }
        }
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        if (_burstPending)
        {
            _burstPending = false;
            Emit(burstCount);
        }
        var gravity = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = startSize * Mathf.LerpUnclamped(1f, sizeOverLifetimeEnd, t);
            p.color = startColor * Color.Lerp(colorOverLifetimeStart, colorOverLifetimeEnd, t);
        }

        if (_emitting)
        {
            _cycleTime += dt;
            if (rateOverTime > 0f)
            {
                _rateCarry += rateOverTime * Math.Min(dt, MathF.Max(0f, duration - (_cycleTime - dt)));
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (_cycleTime >= duration)
            {
                if (loop && duration > 0f)
                {
                    _cycleTime -= duration;
                    Emit(burstCount);
                }
                else _emitting = false;
            }
        }

        if (_playing && !_emitting && _count == 0) Finish();
    }

    void Finish()
    {
        _playing = false;
        try { stopped?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
        }
    }
}
