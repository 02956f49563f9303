namespace Flotsam.Game.Units;

/// <summary>
/// Moves a unit's model from the parameters of its <see cref="Animator"/>: a hop when it comes
/// aboard, a bob while running, recoil (and tracers) while shooting, a tumble while falling
/// overboard, a gentle float in the water and a slump when it dies. Only the model moves; the unit's
/// own transform stays where the game logic puts it.
/// </summary>
public sealed class UnitAnimation : Behaviour
{
    private Vec3 _modelRest;
    private Quaternion _modelRestRotation = Quaternion.Identity;
    private Vec3 _recoilRest;
    private bool _wasShooting;
    private Animator? _restingOn;
    private int _restingVersion;

    public Animator? Animator { get; set; }

    /// <summary>The visible body; posed every frame from its rest placement.</summary>
    public Transform? Model { get; set; }

    /// <summary>The part that kicks back when firing (a gun, a barrel).</summary>
    public Transform? RecoilPart { get; set; }

    /// <summary>Tracers played while shooting.</summary>
    public BulletStream? Muzzle { get; set; }

    /// <summary>When set, the tracers are sized to reach its target as shooting starts.</summary>
    public Unit? Owner { get; set; }

    public StaticUnit.BulletParticleHandler? Tracer { get; set; }

    public string OnBoatTrigger { get; set; } = "Onboat";

    public string FallTrigger { get; set; } = "Fall";

    public string DeathTrigger { get; set; } = "Death";

    public string RunFlag { get; set; } = "Run";

    public string ShootFlag { get; set; } = "Shoot";

    public string FloatState { get; set; } = "DummyAnimation";

    public float HopSeconds { get; set; } = 0.35f;

    public float HopHeight { get; set; } = 0.4f;

    public float RunBob { get; set; } = 0.12f;

    public float RecoilDistance { get; set; } = 0.12f;

    /// <summary>Kicks per second while shooting.</summary>
    public float RecoilRate { get; set; } = 6f;

    /// <summary>How far the model tips over (degrees) and sinks (units) when it dies.</summary>
    public float DeathTilt { get; set; } = 80f;

    public float DeathSink { get; set; } = 0.5f;

    protected override void Awake()
    {
        Animator ??= GetComponent<Animator>();
        if (Model is not null)
        {
            _modelRest = Model.LocalPosition;
            _modelRestRotation = Model.LocalRotation;
        }
        if (RecoilPart is not null) _recoilRest = RecoilPart.LocalPosition;
    }

    protected override void LateUpdate()
    {
        var a = Animator;
        if (a is null || a.IsDestroyed) return;
        // PERF: a model posed at rest stays so until its animator changes, and most crews stand idle on deck
        if (ReferenceEquals(a, _restingOn) && a.Version == _restingVersion) return;
        Consume(a, OnBoatTrigger);
        Consume(a, FallTrigger);
        Consume(a, DeathTrigger);

        float now = Time.Now;
        float inState = now - a.StateSince;
        var offset = Vec3.Zero;
        var turn = Quaternion.Identity;
        string state = a.State;
        // whether the pose changes with time alone
        bool moving = true;

        if (state == FallTrigger)
            turn = Quaternion.CreateFromAxisAngle(Vec3.UnitX, inState * 12f);
        else if (state == DeathTrigger && DeathTrigger.Length > 0)
        {
            float t = Maths.Clamp01(inState / 1.2f);
            turn = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, DeathTilt * Maths.Deg2Rad * t);
            offset.Y -= DeathSink * t;
        }
        else if (state == OnBoatTrigger && inState < HopSeconds)
            offset.Y += MathF.Sin(MathF.PI * inState / HopSeconds) * HopHeight;
        else if (state == FloatState)
        {
            offset.Y += 0.05f * MathF.Sin(now * 3f);
            turn = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, 0.08f * MathF.Sin(now * 2.1f));
        }
        else moving = false;

        if (RunFlag.Length > 0 && a.GetBool(RunFlag))
        {
            moving = true;
            offset.Y += MathF.Abs(MathF.Sin(now * 14f)) * RunBob;
            turn *= Quaternion.CreateFromAxisAngle(Vec3.UnitX, 0.15f);
        }

        if (Model is not null)
        {
            Model.LocalPosition = _modelRest + offset;
            Model.LocalRotation = _modelRestRotation * turn;
        }

        bool shooting = ShootFlag.Length > 0 && a.GetBool(ShootFlag);
        if (RecoilPart is not null)
        {
            float kick = shooting ? 1f - (now * RecoilRate % 1f) : 0f;
            RecoilPart.LocalPosition = _recoilRest - new Vec3(0, 0, RecoilDistance * kick * kick);
        }
        if (shooting != _wasShooting) ShootingChanged(shooting);
        _restingOn = moving || shooting ? null : a;
        _restingVersion = a.Version;
    }

    private void ShootingChanged(bool shooting)
    {
        _wasShooting = shooting;
        if (Muzzle is null || Muzzle.IsDestroyed) return;
        if (!shooting) { Muzzle.Stop(); return; }
        if (Tracer is not null && Owner is { CurrentTarget: { } target } && !target.IsDestroyed)
            Tracer.ResetLifetimeAccordingToNewTarget(Owner.WorldPosition, target.WorldPosition);
        Muzzle.Play();
    }

    private static void Consume(Animator a, string trigger)
    {
        if (trigger.Length > 0) a.ConsumeTrigger(trigger);
    }
}
