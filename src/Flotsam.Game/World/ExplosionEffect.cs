namespace Flotsam.Game.World;

/// <summary>
/// One explosion: a flash that swells and collapses, puffs of smoke that rise and fade, splinters
/// thrown up and out that fall back. It plays from the start each time its object is activated and
/// deactivates the object when it has finished, which hands it back to the <see cref="ExplosivePool"/>.
/// Everything moves in scaled time, so a paused game holds the explosion still.
/// </summary>
public sealed class ExplosionEffect : Behaviour
{
    private const float Gravity = 9.81f;
    private const float FlashGrowTime = 0.08f;
    private const float SmokeRiseSpeed = 0.9f;

    /// <summary>Turns the splinters' spray between plays so that explosions in a row do not look alike.</summary>
    private const float SprayTurnPerPlay = 2.39996f;

    private Transform? _flash;
    private Material? _flashMaterial;
    private Transform[] _smoke = [];
    private Vec3[] _smokeStart = [];
    private Material? _smokeMaterial;
    private Transform[] _debris = [];
    private Vec3[] _debrisVelocity = [];
    private Vec3[] _debrisSpray = [];
    private Vec3[] _debrisSize = [];
    private float _elapsed;
    private float _sprayTurn;

    /// <summary>How long one explosion plays, in seconds.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>How long the flash lasts, in seconds.</summary>
    public float FlashTime { get; set; } = 0.3f;

    /// <summary>Largest flash diameter in world units.</summary>
    public float FlashSize { get; set; } = 1.8f;

    /// <summary>Seconds played since the last activation.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Builder hook: the parts to animate, each a child object of the effect.</summary>
    /// <param name="spray">Each splinter's starting velocity, in the effect's axes.</param>
    public void SetParts(MeshRenderer flash, MeshRenderer[] smoke, MeshRenderer[] debris, Vec3[] spray)
    {
        ArgumentNullException.ThrowIfNull(flash);
        ArgumentNullException.ThrowIfNull(smoke);
        ArgumentNullException.ThrowIfNull(debris);
        ArgumentNullException.ThrowIfNull(spray);
        if (spray.Length != debris.Length) throw new ArgumentException("Every splinter needs one spray velocity", nameof(spray));
        _flash = flash.Transform;
        _flashMaterial = flash.Material;
        _smoke = Array.ConvertAll(smoke, r => r.Transform);
        _smokeStart = Array.ConvertAll(_smoke, t => t.LocalPosition);
        _smokeMaterial = smoke.Length > 0 ? smoke[0].Material : null;
        _debris = Array.ConvertAll(debris, r => r.Transform);
        _debrisSize = Array.ConvertAll(_debris, t => t.LocalScale);
        _debrisSpray = (Vec3[])spray.Clone();
        _debrisVelocity = new Vec3[spray.Length];
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _sprayTurn += SprayTurnPerPlay;
        var turn = Quaternion.CreateFromAxisAngle(Vec3.UnitY, _sprayTurn);
        for (int i = 0; i < _debris.Length; i++)
        {
            _debris[i].LocalPosition = Vec3.Zero;
            _debrisVelocity[i] = Vec3.Transform(_debrisSpray[i], turn);
        }
        for (int i = 0; i < _smoke.Length; i++) _smoke[i].LocalPosition = _smokeStart[i];
        Pose(0f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _elapsed += dt;
        if (_elapsed >= Lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        for (int i = 0; i < _debris.Length; i++)
        {
            _debrisVelocity[i].Y -= Gravity * dt;
            var t = _debris[i];
            t.LocalPosition += _debrisVelocity[i] * dt;
            t.Rotate(new Vec3(540f * dt, 360f * dt, 0f));
        }
        var rise = new Vec3(0f, SmokeRiseSpeed * dt, 0f);
        for (int i = 0; i < _smoke.Length; i++) _smoke[i].LocalPosition += rise;
        Pose(_elapsed);
    }

    /// <summary>Sizes and colours of the parts at <paramref name="time"/> seconds into the explosion.</summary>
    private void Pose(float time)
    {
        float life = Maths.Clamp01(time / Lifetime);
        if (_flash is not null)
        {
            float size = time < FlashGrowTime
                ? FlashSize * time / FlashGrowTime
                : FlashSize * (1f - Maths.InverseLerp(FlashGrowTime, FlashTime, time));
            _flash.LocalScale = new Vec3(MathF.Max(size, 0f));
            if (_flashMaterial is not null)
                _flashMaterial.Color = Color.Lerp(new Color(1f, 0.95f, 0.7f), new Color(1f, 0.45f, 0.1f, 0f), time / FlashTime);
        }
        // smoke puffs up quickly, then thins out towards the end
        float puff = life < 0.25f ? 0.35f + 2.6f * life : 1f - 0.9f * Maths.InverseLerp(0.25f, 1f, life);
        var smokeScale = new Vec3(puff);
        for (int i = 0; i < _smoke.Length; i++) _smoke[i].LocalScale = smokeScale * (1f - 0.15f * i / Math.Max(1, _smoke.Length));
        if (_smokeMaterial is not null)
            _smokeMaterial.Color = Color.Lerp(new Color(0.3f, 0.28f, 0.26f, 0.9f), new Color(0.6f, 0.6f, 0.6f, 0f), life);
        float shrink = 1f - 0.7f * life;
        for (int i = 0; i < _debris.Length; i++) _debris[i].LocalScale = _debrisSize[i] * shrink;
    }
}
