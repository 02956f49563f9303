namespace Flotsam.Game.Specialization;

/// <summary>
/// The little aircraft of an aircraft tile: it idles for <see cref="time"/> seconds, flies to a random
/// point of a square of half-size <see cref="Range"/> in its local frame, idles again, and so on. In a
/// fight it stays where it is, firing, facing <see cref="Enemy"/>. The animator's flag "Run" is on while
/// it flies. <see cref="Aircraft"/> and <see cref="Target"/> share a parent, whose frame the flight uses.
/// </summary>
public sealed class AircraftController : Behaviour
{
    /// <summary>Local positions this close (squared) count as arrived.</summary>
    private const float ArrivedSq = 1e-10f;

    public const string RunFlag = "Run";

    private bool fight;
    private float t;
    private bool run;
    private Animator? _animator;

    /// <summary>The aircraft's body.</summary>
    public Transform? Aircraft;

    /// <summary>The point it flies to next, beside the aircraft in the same frame.</summary>
    public Transform? Target;

    /// <summary>Shown while it fights.</summary>
    public GameObject? Bullets;

    /// <summary>What it faces in a fight.</summary>
    public Transform? Enemy;

    /// <summary>Half the side of the square it flies over.</summary>
    public float Range = 0.9f;

    /// <summary>Flying speed in local units per second.</summary>
    public float speed = 1.5f;

    /// <summary>Seconds it idles between two flights.</summary>
    public float time = 2f;

    public bool Fight
    {
        get => fight;
        set => fight = value;
    }

    /// <summary>Whether it is flying to its target now.</summary>
    public bool IsFlying => run;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (Aircraft is null || Aircraft.IsDestroyed) return;
        if (fight)
        {
            if (Bullets is { IsDestroyed: false, ActiveSelf: false } shown) shown.SetActive(true);
            if (Enemy is { IsDestroyed: false } enemy) Aircraft.LookAt(enemy.Position);
            return;
        }
        if (Bullets is { IsDestroyed: false, ActiveSelf: true } hidden) hidden.SetActive(false);
        if (Target is null || Target.IsDestroyed) return;

        if (t < time)
        {
            t += Time.DeltaTime;
            if (!run) return;
        }
        else if (!run)
        {
            t = 0f;
            _animator?.SetBool(RunFlag, true);
            Target.LocalPosition = new Vec3(Random.Range(-Range, Range), 0f, Random.Range(-Range, Range));
            run = true;
        }

        var from = Aircraft.LocalPosition;
        var to = Target.LocalPosition;
        Aircraft.LocalPosition = Maths.MoveTowards(from, to, speed * Time.DeltaTime);
        // at the target there is no direction to face: it keeps the heading it arrived with
        if (Vec3.DistanceSquared(from, to) > ArrivedSq) Aircraft.LookAt(Target.Position);
        if (Vec3.DistanceSquared(Aircraft.LocalPosition, to) < ArrivedSq)
        {
            _animator?.SetBool(RunFlag, false);
            run = false;
        }
    }
}
