using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Effects;

/// <summary>
/// Emits and simulates particles in world space, in scaled game time, after the per-frame updates.
/// <list type="bullet">
/// <item>Playing runs cycles of <see cref="Duration"/> seconds: <see cref="RateOverTime"/> particles a second
/// plus the <see cref="Bursts"/> at their times in each cycle. A system that does not loop stops emitting after
/// one cycle and stops playing once its last particle has died.</item>
/// <item>Particles start at the system's position with <see cref="StartSpeed"/> along a direction drawn from
/// <see cref="Shape"/>, fall with <see cref="GravityModifier"/> times standard gravity (9.81 down y), blend
/// from <see cref="StartColor"/> to <see cref="EndColor"/> and from <see cref="StartSize"/> to
/// <see cref="StartSize"/> × <see cref="EndSizeFactor"/> over their lives.</item>
/// <item><see cref="Stop"/> ends emission at once; the live particles live out their lives unless cleared.</item>
/// <item>Particles do not follow the system once emitted, so a system detached from a destroyed parent plays on.</item>
/// <item>Particle storage is made once, when the system wakes, for <see cref="MaxParticles"/> particles;
/// emission beyond it is dropped. Simulating allocates nothing.</item>
/// </list>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float StandardGravity = 9.81f;

    private static int _systemsMade;

    [SerializeField] private float _duration = 1f;
    [SerializeField] private bool _looping = true;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private float _startLifetime = 1f;
    [SerializeField] private float _startSpeed = 5f;
    [SerializeField] private float _startSize = 0.2f;
    [SerializeField] private float _endSizeFactor = 1f;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = Color.White.WithAlpha(0f);
    [SerializeField] private float _gravityModifier;
    [SerializeField] private float _rateOverTime = 10f;
    [SerializeField] private ParticleBurst[] _bursts = [];
    [SerializeField] private int _maxParticles = 1000;
    [SerializeField] private ParticleShape _shape = ParticleShape.Sphere;
    [SerializeField] private float _shapeRadius;
    [SerializeField] private float _coneAngle = 25f;
    // A reused system keeps its storage: the capacity comes from the template and is the same in every life.
    [KeepOnReuse] private Particle[] _particles = [];
    private ParticleBurst[] _sortedBursts = [];
    private int _count;
    private int _nextBurst;
    private float _cycleTime;
    private float _rateCarry;
    private bool _emitting;
    // Made seeded in Awake; a system sampled before it (never live) draws from seed 0.
    private RandomStream _random;

    public float Duration
    {
        get => _duration;
        set => _duration = Positive(value, "a cycle's duration");
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Starts playing when the system wakes.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public float StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = Positive(value, "a particle's lifetime");
    }

    public float StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = Finite(value, "the start speed");
    }

    public float StartSize
    {
        get => _startSize;
        set => _startSize = NotNegative(value, "the start size");
    }

    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeFactor
    {
        get => _endSizeFactor;
        set => _endSizeFactor = NotNegative(value, "the end size factor");
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>The colour a particle has blended to at the end of its life.</summary>
    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Multiplies standard gravity; 0 lets particles fly straight.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = Finite(value, "the gravity modifier");
    }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = NotNegative(value, "the emission rate");
    }

    /// <summary>The bursts of each cycle; reading gives a copy.</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var burst in value)
            {
                if (!(burst.Time >= 0f) || float.IsInfinity(burst.Time) || burst.Count < 0)
                    throw new ArgumentOutOfRangeException(nameof(value), burst, "a burst has a time of at least 0 and a count of at least 0");
            }
            _bursts = (ParticleBurst[])value.Clone();
            SortBursts();
        }
    }

    /// <summary>Capacity of the particle storage; fixed once the system has woken.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (Awoken)
                throw new InvalidOperationException($"{this}: the particle capacity is fixed once the system is live");
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the capacity is at least 0");
            _maxParticles = value;
        }
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Radius around the system's position within which particles start.</summary>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = NotNegative(value, "the shape radius");
    }

    /// <summary>Half-angle in degrees of the <see cref="ParticleShape.Cone"/> shape.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set
        {
            if (!(value >= 0f && value <= 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the cone angle is between 0 and 180 degrees");
            _coneAngle = value;
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle system has no particles left.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => IsPlaying && _emitting;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsRunning => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        _emitting = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _rateCarry = 0f;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        IsPlaying = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsureStorage();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
            _particles[_count++] = NewParticle(origin, rotation);
    }

    /// <summary>Advances the system by <paramref name="delta"/> seconds (the frame loop does this every frame).</summary>
    public void Simulate(float delta)
    {
        if (!(delta > 0f))
            return;
        Age(delta);
        if (IsPlaying && _emitting)
            EmitFor(delta);
        if (IsPlaying && !_emitting && _count == 0)
            IsPlaying = false;
    }

    internal static void ResetSeeds() => _systemsMade = 0;

    protected internal override void Awake()
    {
        _random = EngineRandom.NewValueStream(_systemsMade++);
        EnsureStorage();
        SortBursts();
        if (_playOnAwake)
            Play();
    }

    protected internal override void LateUpdate() => Simulate(GameTime.Delta);

    private void EnsureStorage()
    {
        if (_particles.Length != _maxParticles)
            _particles = new Particle[_maxParticles];
    }

    private void Age(float delta)
    {
        var gravity = new Vector3(0f, -StandardGravity * _gravityModifier, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                // Keep the live particles packed at the front.
                particle = _particles[--_count];
                continue;
            }
            particle.Velocity += gravity * delta;
            particle.Position += particle.Velocity * delta;
            Shade(ref particle);
            i++;
        }
    }

    private void EmitFor(float delta)
    {
        var start = _cycleTime;
        var end = start + delta;
        var due = _rateCarry + (_rateOverTime * delta);
        var fromRate = (int)due;
        _rateCarry = due - fromRate;
        var fromBursts = 0;
        while (_nextBurst < _sortedBursts.Length && _sortedBursts[_nextBurst].Time <= Math.Min(end, _duration))
            fromBursts += _sortedBursts[_nextBurst++].Count;
        Emit(fromRate + fromBursts);
        if (end < _duration)
        {
            _cycleTime = end;
            return;
        }
        if (_looping)
        {
            // The next cycle has begun within this step: its bursts up to now are due as well.
            _cycleTime = end % _duration;
            _nextBurst = 0;
            var wrapped = 0;
            while (_nextBurst < _sortedBursts.Length && _sortedBursts[_nextBurst].Time <= _cycleTime)
                wrapped += _sortedBursts[_nextBurst++].Count;
            Emit(wrapped);
        }
        else
        {
            _cycleTime = _duration;
            _emitting = false;
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        var direction = _shape == ParticleShape.Cone ? ConeDirection(rotation) : RandomUnitVector();
        var particle = new Particle
        {
            Position = origin + (RandomUnitVector() * (_shapeRadius * MathF.Cbrt(NextFloat()))),
            Velocity = direction * _startSpeed,
            Lifetime = _startLifetime,
        };
        Shade(ref particle);
        return particle;
    }

    private void Shade(ref Particle particle)
    {
        var t = particle.NormalizedAge;
        particle.Color = Color.Lerp(_startColor, _endColor, t);
        particle.Size = _startSize * (1f + ((_endSizeFactor - 1f) * t));
    }

    private Vector3 ConeDirection(Quaternion rotation)
    {
        // Uniform over the spherical cap around +z within the cone angle.
        var cosMax = MathF.Cos(_coneAngle * EulerAngles3.Deg2Rad);
        var z = 1f - (NextFloat() * (1f - cosMax));
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var angle = NextFloat() * 2f * MathF.PI;
        return Vector3.Transform(new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z), rotation);
    }

    private Vector3 RandomUnitVector()
    {
        var z = (NextFloat() * 2f) - 1f;
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var angle = NextFloat() * 2f * MathF.PI;
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    private float NextFloat() => _random.NextFloat();

    private void SortBursts()
    {
        // The bursts array is only ever replaced, never written into, so one burst or none needs no sorted copy.
        if (_bursts.Length <= 1)
        {
            _sortedBursts = _bursts;
            return;
        }
        _sortedBursts = (ParticleBurst[])_bursts.Clone();
        // Insertion sort: a handful of bursts, and no comparer to allocate.
        for (var i = 1; i < _sortedBursts.Length; i++)
        {
            var burst = _sortedBursts[i];
            var j = i - 1;
            while (j >= 0 && _sortedBursts[j].Time > burst.Time)
            {
                _sortedBursts[j + 1] = _sortedBursts[j];
                j--;
            }
            _sortedBursts[j + 1] = burst;
        }
    }

    private float Positive(float value, string what)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: {what} is a positive number");
        return value;
    }

    private float NotNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: {what} is a finite number of at least 0");
        return value;
    }

    private float Finite(float value, string what)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: {what} is a finite number");
        return value;
    }
}
