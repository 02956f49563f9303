using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>
/// A unit that never walks: a turret or tower mounted on a tile. It comes aboard without a room
/// check and takes no deck slot, turns its rotating part to its target and fires while the target is
/// in range. Its own health and damage are fixed at 5 whatever its scores, which only count towards
/// the ship's totals. On death it plays its death animation and is switched off two seconds later.
/// </summary>
public class StaticUnit : Unit
{
    public const float StartHealty = 5f;
    public const float StartDamage = 5f;

    private Transform? _rotationObject;
    private BulletParticleHandler _bulletParticleHandler = new();
    private string _onBoatTrigger = "Onboat";
    private string _onDieTrigger = "Death";
    private string _enableAttackBool = "Shoot";

    /// <summary>Raised with the target when an attack begins.</summary>
    public event Action<Unit?>? OnAtackStarts;

    /// <summary>Raised with the target when an attack ends.</summary>
    public event Action<Unit?>? OnAttackEnds;

    /// <summary>The part that turns to face the target.</summary>
    public Transform? RotationObject
    {
        get => _rotationObject;
        set => _rotationObject = value;
    }

    public BulletParticleHandler BulletHandler
    {
        get => _bulletParticleHandler;
        set => _bulletParticleHandler = value ?? new BulletParticleHandler();
    }

    /// <summary>Animation trigger fired on coming aboard; empty skips it.</summary>
    public string OnBoatTrigger
    {
        get => _onBoatTrigger;
        set => _onBoatTrigger = value ?? string.Empty;
    }

    /// <summary>Animation trigger fired on death; empty skips it.</summary>
    public string OnDieTrigger
    {
        get => _onDieTrigger;
        set => _onDieTrigger = value ?? string.Empty;
    }

    /// <summary>Animation flag held while attacking; empty skips it.</summary>
    public string EnableAttackBool
    {
        get => _enableAttackBool;
        set => _enableAttackBool = value ?? string.Empty;
    }

    public override Vec3 WorldPosition => Transform.Position;

    public override Vec3 LocalPosition => Transform.LocalPosition;

    protected override void Start()
    {
        healty = StartHealty;
        Damage = StartDamage;
        Radious = 10000f;
        UnitRenderer = GetComponent<MeshRenderer>();
        InitActions();
        CurrentAction = IdleAction();
    }

    /// <summary>An idle turret does nothing until it is given a target.</summary>
    public override UnitAction IdleAction() => UnitAction.Empty;

    protected override void InitActions()
    {
        MoveAction = UnitAction.Empty;
        AttackAction = new UnitAction(TargetInReach, AttackStep, StartAttack, EndAttack);
    }

    public override void SetAttackTarget(Unit target)
    {
        CurrentTarget = target;
        CurrentAction = AttackAction;
    }

    public override void SetMoveTarget(Vec3 target) { }

    public override void SetHat(int id) { }

    public override void SetUnitMaterial(Material material) => PaintSkinParts(material);

    public override void ConnectTo(UnitSystem system, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(system);
        SetAnimatorTrigger(_onBoatTrigger);
        system.AddUnit(this, raft);
    }

    public override void Die()
    {
        SetAnimatorTrigger(_onDieTrigger);
        Invoke(Deactivate, 2f);
        base.Die();
    }

    private void Deactivate() => GameObject.SetActive(false);

    private void AttackStep()
    {
        _rotationObject?.LookAt(CurrentTarget!.WorldPosition);
        FireAtTarget();
    }

    private void StartAttack()
    {
        SetAnimatorBool(_enableAttackBool, true);
        var target = CurrentTarget;
        if (target is not null) _bulletParticleHandler.ResetLifetimeAccordingToNewTarget(WorldPosition, target.WorldPosition);
        OnAtackStarts?.Invoke(target);
    }

    private void EndAttack()
    {
        OnAttackEnds?.Invoke(CurrentTarget);
        CurrentTarget = null;
        SetAnimatorBool(_enableAttackBool, false);
    }

    /// <summary>Fits the bullet stream to the distance of the target, so the bullets end where it stands.</summary>
    public sealed class BulletParticleHandler
    {
        private bool _setBulletLifetimeByDistanceTotarget;
        private BulletStream? _bulletParticleSystem;
        private float oneMeterLifetime = 1f;

        public bool SetBulletLifetimeByDistanceTotarget
        {
            get => _setBulletLifetimeByDistanceTotarget;
            set => _setBulletLifetimeByDistanceTotarget = value;
        }

        public BulletStream? BulletParticleSystem
        {
            get => _bulletParticleSystem;
            set => _bulletParticleSystem = value;
        }

        /// <summary>Bullet lifetime per world unit of distance, in seconds.</summary>
        public float OneMeterLifetime
        {
            get => oneMeterLifetime;
            set => oneMeterLifetime = value;
        }

        public void ResetLifetimeAccordingToNewTarget(Vec3 shooterPos, Vec3 targetPos)
        {
            if (!_setBulletLifetimeByDistanceTotarget || _bulletParticleSystem is null) return;
            _bulletParticleSystem.StartLifetimeMultiplier = Vec3.Distance(shooterPos, targetPos) * oneMeterLifetime;
        }
    }
}
