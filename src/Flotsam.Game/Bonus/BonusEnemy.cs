using Flotsam.Game.World;

namespace Flotsam.Game.Bonus;

/// <summary>
/// One raider of the turret bonus level. It swims in from the sea, wades onto the beach (z below 11) and runs
/// straight at the turret, one unit a second; where it reaches the sandbags (z below 7) or at z 5 it stops and
/// shoots, taking <see cref="power"/> health a second from the turret. Inside a damage volume (the turret's zone,
/// a rocket's blast) it loses health each physics step; at none left it falls, shows a coin, counts as a kill and
/// is gone two seconds later.
/// </summary>
public sealed class BonusEnemy : Behaviour
{
    public const float LandLine = 11f;
    public const float StopLine = 5f;

    /// <summary>Nearer than this a raider that touches cover (an object tagged <see cref="CoverTag"/>) stops there.</summary>
    public const float CoverLine = 7f;

    public const string CoverTag = "NeutralUnit";

    public const string SwimFlag = "Swim", RunFlag = "Run", ShootFlag = "Shoot";

    /// <summary>The three falls a raider picks from when it dies.</summary>
    public static readonly string[] DeathTriggers = ["Death1", "Death2", "Death3"];

    /// <summary>Health lost a second inside a damage volume at damage factor 1 is 0.6 of this formula's base.</summary>
    public const float DamageRate = 0.6f;

    public const float HitEffectInterval = 0.5f;

    /// <summary>A dead raider stays this long to fall.</summary>
    public const float CorpseSeconds = 2f;

    /// <summary>How fast the beach lifts a swimmer onto the sand, in units a second.</summary>
    private const float WadeSpeed = 1.2f;

    public Animator? anim;
    public BonusEnemySpawner? spawner;

    /// <summary>The coin shown over the raider when it dies.</summary>
    public GameObject? coins;

    public Rigidbody? rb;

    /// <summary>The collider that is switched off when the raider dies.</summary>
    public Collider? body;

    public ParticleSystem? hitfx;
    public float hp = 1f;

    /// <summary>Turret health taken a second while shooting.</summary>
    public float power = 1f;

    /// <summary>The damage factor of the volumes it is caught in.</summary>
    public float indamage = 1f;

    /// <summary>Seconds since the last hit effect, up to 0.5.</summary>
    public float dt = 1f;

    /// <summary>Has stopped to shoot, or died.</summary>
    public bool stop;

    /// <summary>Still swimming.</summary>
    public bool water = true;

    public bool dead;

    /// <summary>The height of the sand the raider runs on.</summary>
    public float groundHeight;

    protected override void Awake()
    {
        // PERF: sizes the hit effect's buffer now, so that a raider's first hit in battle allocates nothing
        if (hitfx is not null)
        {
            hitfx.Emit(1);
            hitfx.Clear();
        }
    }

    protected override void Start()
    {
        var back = -Transform.Forward;
        Transform.Rotation = Maths.LookRotation(back);
        if (anim is not null)
        {
            anim.SetBool(SwimFlag, true);
            anim.SetBool(RunFlag, true);
            anim.SetBool(ShootFlag, false);
        }
        int upgrade = spawner?.upgrade ?? 0;
        int level = spawner?.level ?? 0;
        indamage = DamageFactor(upgrade);
        power = Power(upgrade, level);
    }

    /// <summary>The damage factor of a raider against a turret of <paramref name="upgrade"/>: the level and one, a hundredfold from 4 on.</summary>
    public static float DamageFactor(int upgrade)
    {
        float factor = upgrade + 1;
        return factor >= 4f ? factor * 100f : factor;
    }

    /// <summary>Turret health a raider takes a second: weaker against a better turret, stronger at a later sea level; never below 0.</summary>
    public static float Power(int upgrade, int level) => MathF.Max(0f, 0.5f - 0.1f * upgrade + 0.05f * level);

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        if (dt < HitEffectInterval) dt += step;
        if (!stop)
        {
            var position = Transform.Position;
            if (position.Z < LandLine && water)
            {
                water = false;
                anim?.SetBool(SwimFlag, false);
            }
            if (!water) Wade(position, step);
            if (position.Z > StopLine)
            {
                if (rb is not null) rb.Velocity = new Vec3(0f, 0f, -1f);
            }
            else StopAndShoot();
            return;
        }
        if (dead) return;
        if (rb is not null) rb.Velocity = Vec3.Zero;
        if (spawner is { IsDestroyed: false }) spawner.turrethp -= power * step;
    }

    /// <summary>Stops where it stands, turns to the turret and opens fire.</summary>
    public void StopAndShoot()
    {
        if (stop) return;
        stop = true;
        if (anim is not null)
        {
            anim.SetBool(RunFlag, false);
            anim.SetBool(ShootFlag, true);
        }
        if (rb is not null) rb.Velocity = Vec3.Zero;
        var towards = (-Transform.Position).Flat();
        if (towards.LengthSquared() > 1e-8f) Transform.Rotation = Maths.LookRotation(towards);
    }

    protected override void OnCollisionEnter(Collision collision) => TakeCover(collision);

    protected override void OnCollisionStay(Collision collision) => TakeCover(collision);

    private void TakeCover(Collision collision)
    {
        if (stop || dead || Transform.Position.Z >= CoverLine) return;
        if (collision.GameObject.CompareTag(CoverTag)) StopAndShoot();
    }

    protected override void OnTriggerEnter(Collider other) => Hurt(Time.FixedDeltaTime);

    protected override void OnTriggerStay(Collider other) => Hurt(Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="seconds"/> inside a damage volume.</summary>
    public void Hurt(float seconds)
    {
        if (dead) return;
        hp -= DamageRate * (0.5f * indamage + 0.5f) * seconds;
        if (dt >= HitEffectInterval)
        {
            dt = 0f;
            hitfx?.Emit(1);
        }
        if (hp <= 0f) Die();
    }

    private void Die()
    {
        dead = true;
        stop = true;
        if (body is not null) body.Enabled = false;
        if (rb is not null) rb.Velocity = Vec3.Zero;
        if (spawner is { IsDestroyed: false } s)
        {
            s.liveEnemy.Remove(this);
            s.dead++;
            if (s.system is { IsDestroyed: false } run) run.PlusMoney();
        }
        if (anim is not null)
        {
            anim.SetBool(SwimFlag, false);
            anim.SetBool(RunFlag, false);
            anim.SetBool(ShootFlag, false);
            anim.SetTrigger(DeathTriggers[Random.Range(0, DeathTriggers.Length)]);
        }
        coins?.SetActive(true);
        VibroMaster.UseHaptic(HapticKind.HeavyImpact);
        Destroy(GameObject, CorpseSeconds);
    }

    /// <summary>Out of the water the beach lifts the raider to the sand as it wades out.</summary>
    private void Wade(Vec3 position, float step)
    {
        if (position.Y >= groundHeight) return;
        Transform.Position = position with { Y = MathF.Min(groundHeight, position.Y + WadeSpeed * step) };
    }
}
