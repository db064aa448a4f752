using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>
/// A particle effect simulated without a window, so tests and the renderer see the same particles.
/// <see cref="Play"/> starts a run: a burst of <see cref="EmissionCount"/> at once, then
/// <see cref="EmissionRate"/> per second until <see cref="Duration"/> ends (a looping run bursts again each
/// <see cref="Duration"/>). Particles leave the object in a cone of <see cref="SpreadAngle"/> around its
/// forward, fall with <see cref="Gravity"/>, fade from <see cref="StartColor"/> to <see cref="EndColor"/> and
/// die at <see cref="Lifetime"/>. They live in world space, so moving the object leaves them behind.
/// The particle array is made once (<see cref="MaxParticles"/>); a frame allocates nothing. The spread
/// comes from <see cref="Seed"/> and the number of the run, so a run looks the same every time the game is played.
/// </summary>
public sealed class ParticleSystem : Component, IUpdatable, IValidatesContent
{
    /// <summary>Plays each time the object is switched on, which is how an effect object shows itself.</summary>
    public bool PlayOnAwake = true;

    public bool Loop;

    /// <summary>Seconds a run emits for.</summary>
    public float Duration = 1f;

    /// <summary>Particles emitted at once when a run (or a loop of it) begins.</summary>
    public int EmissionCount = 10;

    /// <summary>Particles per second while the run lasts.</summary>
    public float EmissionRate;

    public float Lifetime = 1f;

    /// <summary>Starting speed in units per second.</summary>
    public float Speed = 2f;

    /// <summary>Each particle's speed is off by up to this share of <see cref="Speed"/>, either way.</summary>
    public float SpeedVariation = 0.2f;

    public float Size = 0.2f;

    /// <summary>Size at death as a multiple of <see cref="Size"/>.</summary>
    public float EndSizeFactor = 1f;

    public Color StartColor = Color.White;

    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity;

    /// <summary>Half-angle of the emission cone around the object's forward, in degrees; 180 sends particles every way.</summary>
    public float SpreadAngle = 25f;

    public int MaxParticles = 256;

    public int Seed = 1;

    [NotTuning]
    private Particle[] _particles = Array.Empty<Particle>();

    [NotTuning]
    private int _count;

    [NotTuning]
    private bool _emitting;

    [NotTuning]
    private float _elapsed;

    [NotTuning]
    private float _rateCarry;

    [NotTuning]
    private uint _random;

    [NotTuning]
    private int _runs;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while a run is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while a run is emitting or its particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Runs started so far.</summary>
    public int PlayCount => _runs;

    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _particles[index];
    }

    /// <summary>Starts a run, unless one is emitting already; particles of an earlier run live on.</summary>
    public void Play()
    {
        if (_emitting) return;
        EnsureCapacity();
        _emitting = true;
        _elapsed = 0f;
        _rateCarry = 0f;
        _random = Mix((uint)Seed, (uint)_runs);
        _runs++;
        Emit(EmissionCount);
    }

    /// <summary>Makes the particle array now, so the first play of an effect waiting in a pool allocates nothing.</summary>
    public void Reserve() => EnsureCapacity();

    /// <summary>Ends emission; live particles fade out as usual unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    public void OnUpdate()
    {
        if (_count == 0 && !_emitting) return;
        Simulate(World.Clock.DeltaTime);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (!(Lifetime > 0f)) problems.Add(Problem("Lifetime must be above 0", Lifetime));
        if (MaxParticles < 1) problems.Add(Problem("MaxParticles must be at least 1", MaxParticles));
        if (EmissionCount < 0) problems.Add(Problem("EmissionCount must not be negative", EmissionCount));
        if (EmissionRate < 0f) problems.Add(Problem("EmissionRate must not be negative", EmissionRate));
        if (Loop && !(Duration > 0f) && EmissionRate == 0f) problems.Add("ParticleSystem loops with no Duration and no EmissionRate, so it emits only its first burst");
    }

    protected internal override void OnCreated() => EnsureCapacity();

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>An effect switched off shows nothing, and starts clean when switched on again.</summary>
    protected internal override void OnDisabled()
    {
        _emitting = false;
        _count = 0;
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (_emitting) Continue(dt);
    }

    private void Age(float dt)
    {
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the look, so the last particle fills the gap.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = Size * (1f + (EndSizeFactor - 1f) * t);
        }
    }

    private void Continue(float dt)
    {
        float emitting = Duration > 0f ? MathF.Min(dt, MathF.Max(0f, Duration - _elapsed)) : dt;
        if (Loop) emitting = dt;
        if (EmissionRate > 0f)
        {
            _rateCarry += EmissionRate * emitting;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        _elapsed += dt;
        if (Duration > 0f && _elapsed < Duration) return;
        if (!Loop)
        {
            _emitting = false;
            return;
        }
        if (Duration <= 0f) return;
        _elapsed -= Duration;
        Emit(EmissionCount);
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (_particles.Length == capacity) return;
        var grown = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    private void Emit(int n)
    {
        if (n <= 0) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            var direction = Vector3.Transform(RandomInCone(cosSpread), rotation);
            float speed = Speed * (1f + SpeedVariation * (NextUnit() * 2f - 1f));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Color = StartColor,
                Size = Size,
                Age = 0f,
                Lifetime = Lifetime,
            };
        }
    }

    /// <summary>A unit vector spread evenly over the cap of the cone around +Z.</summary>
    private Vector3 RandomInCone(float cosSpread)
    {
        float z = 1f - NextUnit() * (1f - cosSpread);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = NextUnit() * MathF.PI * 2f;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>The next number in [0, 1) from the run's own generator (xorshift).</summary>
    private float NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) / 16777216f;
    }

    private static string Problem(string rule, float value) =>
        string.Create(CultureInfo.InvariantCulture, $"ParticleSystem {rule}, got {value}");

    private static uint Mix(uint seed, uint run)
    {
        uint h = seed * 0x9E3779B9u ^ (run + 0x7F4A7C15u) * 0x85EBCA6Bu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        // Xorshift never leaves zero, so zero is replaced.
        return h == 0 ? 0x6D2B79F5u : h;
    }
}
