namespace Flotsam.Engine;

/// <summary>
/// A simple particle effect simulated by the engine (so it runs headless): particles are emitted at a
/// rate while playing, and in bursts by <see cref="Emit"/>, fly from the object's position with a
/// speed in a random direction, fall with gravity, shrink or grow and fade over their lifetime.
/// The host draws each live particle as a camera-facing sprite.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistered
{
    private Particle[] _particles = [];
    private RandomGenerator? _random;
    private float _emitDebt;
    private float _playedFor;

    /// <summary>One live particle, in world space.</summary>
    public struct Particle
    {
        public Vec3 Position;
        public Vec3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds a non-looping system emits for after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when <see cref="Play"/> starts it.</summary>
    public int BurstCount { get; set; }

    public float StartLifetime { get; set; } = 1f;

    /// <summary>Scales the lifetime of particles emitted from now on (an effect made shorter or longer by code).</summary>
    public float StartLifetimeMultiplier { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.5f;

    /// <summary>The size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in world units a second squared; -9.81 on y is a normal fall.</summary>
    public Vec3 Gravity { get; set; }

    /// <summary>Particles start inside a sphere of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Directions are spread over a cone around the object's up axis of this half-angle in degrees; 180 sprays all round.</summary>
    public float SpreadAngle { get; set; } = 180f;

    public int MaxParticles
    {
        get;
        set => field = Math.Max(1, value);
    } = 256;

    public Sprite? Sprite { get; set; }

    /// <summary>Destroys the object once a stopped or finished system has no live particle.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting => IsPlaying;

    /// <summary>Playing or with live particles.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public int ParticleCount { get; private set; }

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Lifetime > 0 ? p.Age / p.Lifetime : 1f);

    public float SizeAt(in Particle p)
    {
        float t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
        return p.Size * (1f + (EndSizeFactor - 1f) * t);
    }

    public void Play()
    {
        IsPlaying = true;
        _playedFor = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        _random ??= new RandomGenerator(InstanceId);
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            ref var p = ref _particles[ParticleCount++];
            p.Position = origin + (ShapeRadius > 0 ? _random.InsideUnitSphere * ShapeRadius : Vec3.Zero);
            p.Velocity = Direction(up) * StartSpeed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime * StartLifetimeMultiplier);
            p.Size = StartSize;
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _playedFor += dt;
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (!Loop && _playedFor >= Duration) IsPlaying = false;
        }
        var g = Gravity * dt;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }
        if (DestroyWhenDone && !IsAlive) Destroy(GameObject);
    }

    private Vec3 Direction(Vec3 up)
    {
        var r = _random!;
        if (SpreadAngle >= 179.9f) return r.OnUnitSphere;
        // uniform over the cap of the cone around up
        float cosMax = MathF.Cos(SpreadAngle * Maths.Deg2Rad);
        float z = r.Range(cosMax, 1f);
        float a = r.Range(0f, MathF.Tau);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vec3(s * MathF.Cos(a), z, s * MathF.Sin(a));
        var across = Vec3.Cross(MathF.Abs(up.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, up);
        var rot = Maths.LookRotation(across, up);
        return Vec3.Transform(local, rot);
    }

    int IRegistered.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderRegistry.Of.Particles.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of.Particles.Remove(this);
}
