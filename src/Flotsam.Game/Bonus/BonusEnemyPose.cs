using Flotsam.Game.Units;

namespace Flotsam.Game.Bonus;

/// <summary>
/// Moves a raider's model from its animator: swimming it lies in the water and paddles, running it bobs and
/// swings its arms, shooting it holds the rifle up, kicks with each shot and flashes at the muzzle, and it falls
/// one of three ways when it dies (on its back, on its face, or twisting down). Only the model moves; the raider's
/// own transform stays where the game puts it.
/// </summary>
public sealed class BonusEnemyPose : Behaviour
{
    private const float SwimTilt = 1.25f;
    private const float SwimLift = 0.6f;
    private const float FallSeconds = 0.6f;

    public Animator? animator;

    /// <summary>The whole visible body.</summary>
    public Transform? model;

    public Transform? leftArm, rightArm, gun;

    /// <summary>The flash at the rifle's mouth, lit on each shot.</summary>
    public MeshRenderer? muzzleFlash;

    /// <summary>The tracers fired at the turret while shooting.</summary>
    public BulletStream? shots;

    /// <summary>Shots a second.</summary>
    public float fireRate = 3f;

    private Vec3 _modelRest, _gunRest;
    private Quaternion _modelRestRotation = Quaternion.Identity;
    private bool _wasShooting;
    private readonly float _phase;

    public BonusEnemyPose() => _phase = (InstanceId % 97) * 0.37f;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (model is not null)
        {
            _modelRest = model.LocalPosition;
            _modelRestRotation = model.LocalRotation;
        }
        if (gun is not null) _gunRest = gun.LocalPosition;
        if (muzzleFlash is not null) muzzleFlash.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var a = animator;
        if (a is null || a.IsDestroyed || model is null) return;
        for (int i = 0; i < BonusEnemy.DeathTriggers.Length; i++) a.ConsumeTrigger(BonusEnemy.DeathTriggers[i]);
        float now = Time.Now + _phase;
        var offset = Vec3.Zero;
        var turn = Quaternion.Identity;
        float leftSwing = 0f, rightSwing = 0f;
        bool shooting = a.GetBool(BonusEnemy.ShootFlag);
        string state = a.State;

        if (IsDeath(state, out int fall))
        {
            float t = Maths.Clamp01((Time.Now - a.StateSince) / FallSeconds);
            float eased = t * (2f - t);
            turn = fall switch
            {
                1 => Quaternion.CreateFromAxisAngle(Vec3.UnitX, -1.5f * eased),
                2 => Quaternion.CreateFromAxisAngle(Vec3.UnitX, 1.45f * eased),
                _ => Quaternion.CreateFromAxisAngle(Vec3.UnitY, 3f * eased) * Quaternion.CreateFromAxisAngle(Vec3.UnitZ, 1.4f * eased),
            };
            offset.Y -= 0.25f * eased;
            shooting = false;
            leftSwing = rightSwing = -0.6f * eased;
        }
        else if (a.GetBool(BonusEnemy.SwimFlag))
        {
            // lying in the water, head and shoulders above it
            turn = Quaternion.CreateFromAxisAngle(Vec3.UnitX, SwimTilt);
            offset.Y += SwimLift + 0.06f * MathF.Sin(now * 4f);
            float stroke = now * 5f;
            leftSwing = -1.6f + 1.6f * MathF.Sin(stroke);
            rightSwing = -1.6f + 1.6f * MathF.Sin(stroke + MathF.PI);
        }
        else if (a.GetBool(BonusEnemy.RunFlag))
        {
            float stride = now * 12f;
            offset.Y += MathF.Abs(MathF.Sin(stride)) * 0.12f;
            turn = Quaternion.CreateFromAxisAngle(Vec3.UnitX, 0.18f);
            leftSwing = 0.7f * MathF.Sin(stride);
            rightSwing = -0.7f * MathF.Sin(stride);
        }
        else if (shooting)
        {
            leftSwing = rightSwing = -1.35f;
        }

        model.LocalPosition = _modelRest + offset;
        model.LocalRotation = _modelRestRotation * turn;
        if (leftArm is not null) leftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitX, leftSwing);
        if (rightArm is not null) rightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitX, rightSwing);

        float cycle = shooting ? now * fireRate % 1f : 1f;
        if (gun is not null)
        {
            float kick = shooting ? (1f - cycle) * (1f - cycle) : 0f;
            gun.LocalPosition = _gunRest - new Vec3(0f, 0f, 0.1f * kick);
            gun.LocalRotation = shooting ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vec3.UnitX, 0.9f);
        }
        if (muzzleFlash is not null) muzzleFlash.Enabled = shooting && cycle < 0.25f;
        if (shooting != _wasShooting)
        {
            _wasShooting = shooting;
            if (shots is { IsDestroyed: false })
            {
                if (shooting) shots.Play();
                else shots.Stop();
            }
        }
    }

    private static bool IsDeath(string state, out int fall)
    {
        var deaths = BonusEnemy.DeathTriggers;
        for (int i = 0; i < deaths.Length; i++)
        {
            if (ReferenceEquals(state, deaths[i]) || state == deaths[i])
            {
                fall = i + 1;
                return true;
            }
        }
        fall = 0;
        return false;
    }
}
