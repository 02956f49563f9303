namespace Flotsam.Game.Units;

/// <summary>
/// A stream of tracer bullets flying out along its object's +z: a small fixed pool of bullet objects
/// under this one, so the stream follows a turning barrel. While playing it emits <see cref="Rate"/>
/// bullets a second; each lives <see cref="StartLifetime"/> × <see cref="StartLifetimeMultiplier"/>
/// seconds, which the shooter sets so that the bullets end where the target stands.
/// </summary>
public sealed class BulletStream : Behaviour
{
    private Transform[] _bullets = [];
    private MeshRenderer[] _renderers = [];
    private float[] _ages = [];
    private float _emitDebt;

    /// <summary>Bullets per second while playing.</summary>
    public float Rate { get; set; } = 8f;

    /// <summary>Flight speed in world units per second.</summary>
    public float Speed { get; set; } = 12f;

    public float StartLifetime { get; set; } = 1f;

    /// <summary>Scales <see cref="StartLifetime"/>; the turret sets it from the distance to its target.</summary>
    public float StartLifetimeMultiplier { get; set; } = 1f;

    /// <summary>Size of the pool, made when the stream wakes; the oldest bullet is reused when all fly.</summary>
    public int MaxBullets { get; set; } = 24;

    public Mesh BulletMesh { get; set; } = Mesh.Sphere;

    public Material? BulletMaterial { get; set; }

    public Vec3 BulletScale { get; set; } = new(0.08f, 0.08f, 0.3f);

    public bool IsPlaying { get; private set; }

    /// <summary>Bullets in flight now.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _ages.Length; i++) if (_ages[i] >= 0) n++;
            return n;
        }
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _emitDebt = 1f; // the first bullet leaves at once
    }

    /// <summary>Stops emitting; bullets already flying finish their flight.</summary>
    public void Stop() => IsPlaying = false;

    protected override void Awake()
    {
        int n = Math.Max(1, MaxBullets);
        _bullets = new Transform[n];
        _renderers = new MeshRenderer[n];
        _ages = new float[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Bullet", Transform);
            go.Transform.LocalScale = BulletScale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = BulletMesh;
            r.Material = BulletMaterial;
            r.Enabled = false;
            _bullets[i] = go.Transform;
            _renderers[i] = r;
            _ages[i] = -1f;
        }
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        for (int i = 0; i < _ages.Length; i++) Hide(i);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float life = StartLifetime * StartLifetimeMultiplier;
        for (int i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] < 0) continue;
            _ages[i] += dt;
            if (_ages[i] >= life) { Hide(i); continue; }
            _bullets[i].LocalPosition = new Vec3(0, 0, Speed * _ages[i]);
        }
        if (!IsPlaying || life <= 0) return;
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    private void Emit()
    {
        int slot = 0;
        float oldest = -1f;
        for (int i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] < 0) { slot = i; oldest = float.MaxValue; break; }
            if (_ages[i] > oldest) { oldest = _ages[i]; slot = i; }
        }
        _ages[slot] = 0f;
        _bullets[slot].LocalPosition = Vec3.Zero;
        _renderers[slot].Enabled = true;
    }

    private void Hide(int i)
    {
        _ages[i] = -1f;
        _renderers[i].Enabled = false;
    }
}
