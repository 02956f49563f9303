using System.Collections;
using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>
/// The walking soldier. Aboard it idles, walks to the deck spot it is sent to and shoots the target a
/// commander gives it, shooting before walking. When it dies it either vanishes or, with even odds,
/// is thrown overboard in an arc, lands in free water and floats there as a full-health pickup.
/// </summary>
public class Infantry : Unit
{
    /// <summary>Height of the deck in a ship's coordinates.</summary>
    public const float DeckHeight = 0.5f;

    private readonly Collider[] _landingHits = new Collider[2];
    private Vec3 _moveTarget;
    private Vec3 _dirMove;
    private int _deadOverlapMask;

    /// <summary>Physics layers that count as occupied when a thrown soldier picks its landing spot.</summary>
    public int DeadOverlapMask
    {
        get => _deadOverlapMask;
        set => _deadOverlapMask = value;
    }

    public UnitAction IdleActionSaved { get; private set; }

    public HatCosmetic? UnitHatCosmetic { get; set; }

    /// <summary>The remaining offset to the walk target, in the ship's coordinates.</summary>
    public Vec3 DirMove => _dirMove;

    public Vec3 MoveTarget => _moveTarget;

    public override Vec3 WorldPosition => Transform.Position;

    public override Vec3 LocalPosition => Transform.LocalPosition;

    protected override void Awake()
    {
        base.Awake();
        healty = HealtyScore;
        if (healty <= 0) Die();
        Damage = DamageScore;
        Radious = 10000f;
        Speed = 3f;
        UnitRenderer = GetComponent<MeshRenderer>();
        InitActions();
        CurrentAction = IdleAction();
    }

    public override UnitAction IdleAction() => IdleActionSaved;

    protected override void InitActions()
    {
        IdleActionSaved = new UnitAction(null, IdleStep, null, null);
        MoveAction = new UnitAction(IsWalking, WalkStep, StartWalk, EndWalk);
        AttackAction = new UnitAction(TargetInReach, ShootStep, StartShoot, EndShoot);
    }

    public override void SetMoveTarget(Vec3 target)
    {
        _moveTarget = target;
        var local = _transform.LocalPosition;
        _dirMove = new Vec3(target.X - local.X, 0f, target.Z - local.Z);
    }

    public override void SetAttackTarget(Unit target)
    {
        CurrentTarget = target;
        CurrentAction = AttackAction;
    }

    public override void SetUnitMaterial(Material material) => PaintSkinParts(material);

    public override void SetHat(int id) => UnitHatCosmetic?.SetHat(id);

    public override void ConnectTo(UnitSystem system, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(system);
        UnitAnimator?.SetTrigger("Onboat");
        _transform.LocalPosition = _transform.LocalPosition.WithY(DeckHeight);
        system.AddUnit(this, raft);
    }

    public override void Die()
    {
        if (Enable)
        {
            Enable = false;
            // a soldier whose object is hidden (its ship's part put away) cannot run the fall: it vanishes instead,
            // drawing the same number as the fall would so that the seeded game goes on as before
            bool thrown = Random.Value > 0.5f;
            if (thrown && GameObject.ActiveInHierarchy)
            {
                var target = CurrentTarget;
                var dir = target is not null && !target.IsDestroyed
                    ? (WorldPosition - target.WorldPosition).NormalizedOrZero()
                    : Random.OnUnitSphere;
                StartCoroutine(OutOfBoatProcess(dir));
            }
            else GameObject.SetActive(false);
        }
        base.Die();
    }

    // ---- actions ----

    private void IdleStep()
    {
        // shooting comes before walking
        if (AttackAction.CanRun) CurrentAction = AttackAction;
        else if (MoveAction.CanRun) CurrentAction = MoveAction;
    }

    private bool IsWalking() => _dirMove.LengthSquared() > 0.01f;

    private void WalkStep()
    {
        float dt = Time.DeltaTime;
        _transform.Translate(new Vec3(0, 0, dt * Speed));
        var facing = Maths.LookRotation(_dirMove);
        _transform.LocalRotation = Maths.RotateTowards(_transform.LocalRotation, facing, dt * 450f * Speed);
        var local = _transform.LocalPosition;
        // the height term brings a soldier that was lifted or dropped back to the deck
        _dirMove = new Vec3(_moveTarget.X - local.X, DeckHeight - local.Y, _moveTarget.Z - local.Z);
    }

    private void StartWalk()
    {
        if (IsWalking()) SetAnimatorBool("Run", true);
    }

    private void EndWalk() => SetAnimatorBool("Run", false);

    private void ShootStep()
    {
        _transform.LookAt(CurrentTarget!.WorldPosition);
        FireAtTarget();
    }

    private void StartShoot() => SetAnimatorBool("Shoot", true);

    private void EndShoot()
    {
        CurrentTarget = null;
        SetAnimatorBool("Shoot", false);
    }

    // ---- overboard ----

    /// <summary>
    /// Throws the soldier off its ship along <paramref name="dir"/>: it probes up to ten spots, one a
    /// frame, for free water, flies there in an arc and floats as a free, full-health unit.
    /// </summary>
    public IEnumerator OutOfBoatProcess(Vec3 dir)
    {
        CurrentAction = HoldAction;
        _transform.SetParent(null, true);
        SetCollider(false);
        var point = _transform.Position;
        int n = 0;
        UnitAnimator?.SetTrigger("Fall");
        bool accepted = false;
        while (!accepted && n < 10)
        {
            int found = Physics.OverlapSphereNonAlloc(point + dir * n, 2f, _landingHits, _deadOverlapMask, true);
            n++;
            accepted = found == 0;
            yield return null;
        }
        // one step beyond the free spot, or ten steps out when none was free; height 0 is the water
        var landing = new Vec3(point.X + dir.X * n, 0f, point.Z + dir.Z * n);
        var pos = _transform.Position;
        float distance = Vec3.Distance(pos, landing);
        float elapsed = 0f;
        var mid = new Vec3((pos.X + landing.X) * 0.5f, 0f, (pos.Z + landing.Z) * 0.5f);
        _transform.LookAt(landing);
        while (elapsed < distance / 5f)
        {
            var next = Maths.MoveTowards(_transform.Position, landing, elapsed / distance);
            elapsed += Time.DeltaTime;
            // measured across the water: with the height in it the arc would flicker near its top
            next.Y = distance / 2f - Vec3.Distance(next.Flat(), mid);
            _transform.Position = next;
            yield return null;
        }
        _transform.Rotation = Quaternion.Identity;
        _transform.Position = landing;
        UnitAnimator?.ResetTrigger("Onboat");
        SetCollider(true);
        healty = HealtyScore;
        if (healty <= 0) Die();
        UnitAnimator?.Play("DummyAnimation", 0);
        Array.Clear(_landingHits);
    }
}
