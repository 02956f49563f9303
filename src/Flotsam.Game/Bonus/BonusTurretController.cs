using Flotsam.Game.Units;

namespace Flotsam.Game.Bonus;

/// <summary>
/// One turret model of the bonus level, aimed and fired with the on-screen joystick. The stick's sideways
/// push swings the aim point left and right of the middle (by up to <see cref="scale"/>.x), the head turns to
/// look at it, and while the stick is off centre the turret fires: a gun turret moves the damage zone
/// (<see cref="Hitter"/>) onto the first raider its ray meets, a rocket turret launches a rocket every
/// <see cref="trocket"/> seconds. Letting the stick go back to the centre stops the fire and parks the zone at
/// the origin. A laser from the head marks where the aim falls.
/// </summary>
public sealed class BonusTurretController : Behaviour
{
    /// <summary>Seconds between two muzzle flashes of a gun turret.</summary>
    public const float MuzzleInterval = 0.2f;

    public const float LaserReach = 50f;
    public const float GunReach = 15f;
    public const float RocketForce = 1000f;

    /// <summary>A stick pushed less than this (squared) is at its centre.</summary>
    private const float Centre = 1e-10f;

    public ParticleSystem? particleSystem;

    /// <summary>Seconds the fire has run since the last flash or rocket.</summary>
    public float bulett;

    /// <summary>Its x is how far left or right of the middle the aim reaches.</summary>
    public Vec3 scale = new(6f, 1f, 1f);

    /// <summary>The aim point's offset from one unit ahead of the origin.</summary>
    public Vec3 distance = new(0f, 0.3f, 7f);

    public Joystick? joystick;

    /// <summary>The aim point.</summary>
    public Transform? Target;

    public Transform? Head;

    /// <summary>The damage zone of a gun turret.</summary>
    public Transform? Hitter;

    /// <summary>The gun's tracer stream, shown while a gun turret fires.</summary>
    public GameObject? bullets;

    /// <summary>The layers of the raiders, which the gun's ray looks for.</summary>
    public int layer = LayerMask.Everything;

    public bool fire;

    /// <summary>The damage zone stays where it is (a turret that does its damage otherwise).</summary>
    public bool rocket;

    public Transform? laseroffset;
    public LineRenderer? laser;

    /// <summary>The rocket a rocket turret launches; null for a gun turret.</summary>
    public Prefab<Rocket>? rockets;

    public List<Transform> rocketpos = [];

    public float trocket = 0.35f;

    private BulletStream? _tracers;
    private BonusPool<Rocket>? _rocketPool;
    private BonusPool<RocketBlast>? _blastPool;

    /// <summary>True for a turret that fires rockets.</summary>
    public bool FiresRockets => rockets is not null;

    /// <summary>Rockets built so far for this turret (in flight or resting).</summary>
    public int RocketsBuilt => _rocketPool?.Count ?? 0;

    protected override void Awake() => _tracers = bullets?.GetComponentInChildren<BulletStream>(true);

    protected override void Update()
    {
        float frame = Time.DeltaTime;
        // the laser shows from the first press on, and from the first aim by keys, a gamepad or a bot, which press nothing
        var raw = Runtime.Current.Input;
        var stick = joystick is { IsDestroyed: false } j ? j.Direction : Vector2.Zero;
        bool offCentre = stick.LengthSquared() >= Centre;
        if (laser is { IsDestroyed: false } && (raw.GetKeyDown(KeyCode.Mouse0) || offCentre)) laser.Enabled = true;

        if (Target is not null && Head is not null)
        {
            var goal = new Vec3(0f, 0f, 1f) + distance + Vec3.UnitX * (stick.X * scale.X);
            Target.Position = Vec3.Lerp(Target.Position, goal, Maths.Clamp01(5f * frame));
            Head.LookAt(Target.Position);
        }

        if (offCentre && !fire)
        {
            fire = true;
            if (!FiresRockets) ShowBullets(true);
        }

        if (Head is not null && Physics.Raycast(Head.Position, Head.Forward, out var seen, LaserReach, LayerMask.Everything, includeTriggers: false))
        {
            if (laser is { IsDestroyed: false } && laseroffset is not null)
            {
                laser.SetPosition(0, laseroffset.Position);
                laser.SetPosition(1, seen.Point);
            }
            if (bullets is not null) bullets.Transform.LookAt(seen.Point);
        }

        if (fire)
        {
            bulett += frame;
            if (!FiresRockets) FireGun();
            else if (bulett > trocket)
            {
                bulett = 0f;
                LaunchRocket();
            }
        }

        if (!offCentre && fire)
        {
            fire = false;
            if (!FiresRockets) ShowBullets(false);
            if (Hitter is not null) Hitter.Position = Vec3.Zero;
        }
    }

    private void FireGun()
    {
        if (bulett > MuzzleInterval)
        {
            particleSystem?.Emit(1);
            bulett = 0f;
        }
        if (Head is null || Hitter is null || rocket) return;
        Hitter.Position = Physics.Raycast(Head.Position, Head.Forward, out var hit, GunReach, layer, includeTriggers: false) ? hit.Point : Vec3.Zero;
    }

    private void LaunchRocket()
    {
        if (Head is null || rockets is null || rocketpos.Count == 0) return;
        var from = rocketpos[Random.Range(0, rocketpos.Count)];
        _rocketPool ??= new BonusPool<Rocket>(rockets);
        var made = _rocketPool.Take(from.Position, Head.Rotation);
        made.pooled = true;
        if (made.blasts is null && made.Explosion is not null) made.blasts = _blastPool ??= new BonusPool<RocketBlast>(made.Explosion);
        made.Launch(RocketForce);
    }

    protected override void OnDisable()
    {
        // a model put away (an upgrade, a wreck) stops its fire and lets go of the zone and the laser
        fire = false;
        ShowBullets(false);
        if (Hitter is { IsDestroyed: false }) Hitter.Position = Vec3.Zero;
        if (laser is { IsDestroyed: false }) laser.Enabled = false;
    }

    private void ShowBullets(bool on)
    {
        if (bullets is null || bullets.IsDestroyed) return;
        bullets.SetActive(on);
        if (on) _tracers?.Play();
    }
}
