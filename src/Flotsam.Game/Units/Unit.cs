using Flotsam.Game.Core;

namespace Flotsam.Game.Units;

/// <summary>
/// Base of everything that stands on a deck and fights. Every frame it steps its current
/// <see cref="UnitAction"/> while <see cref="Enable"/> holds, falling back to <see cref="IdleAction"/>
/// when the action's guard fails; a free unit floating beyond the sea border drifts back in. A free
/// unit whose trigger touches a ship's raft asks that ship's <see cref="UnitSystem"/> to take it aboard.
/// </summary>
public abstract class Unit : Behaviour, IObjectInitable, IPlacable
{
    private static readonly Func<bool> s_always = static () => true;

    private UnitArea? _area;
    private UnitAction _currentAction;
    private Container? currentContainer;

    protected Transform _transform = null!;
    protected Animator? _animator;
    protected Collider? _collider;
    protected bool _canMove = true;
    protected float healty;

    /// <summary>Half the side of the stage's square sea area, shared by the units of this runtime.</summary>
    public static float MaxAreaSize
    {
        get => Runtime.Current.Service<UnitArea>().MaxAreaSize;
        set => Runtime.Current.Service<UnitArea>().MaxAreaSize = value;
    }

    /// <summary>Health points: what the unit adds to its ship's health total, and a soldier's own starting health.</summary>
    public float HealtyScore { get; set; }

    /// <summary>Damage points: what the unit adds to its ship's damage total, and a soldier's starting damage.</summary>
    public float DamageScore { get; set; }

    /// <summary>The unit belongs to a ship's unit system (or was initialised explicitly).</summary>
    public bool IsInit { get; set; }

    /// <summary>Damage rate of the unit's own attack step.</summary>
    public float Damage { get; set; }

    /// <summary>Attack range in world units.</summary>
    public float Radious { get; set; }

    /// <summary>Walking speed in world units per second.</summary>
    public float Speed { get; set; }

    /// <summary>Whether the action machine runs.</summary>
    public bool Enable { get; set; }

    public Unit? CurrentTarget { get; set; }

    public MeshRenderer? UnitRenderer { get; set; }

    public UnitAction AttackAction { get; protected set; }

    public UnitAction MoveAction { get; protected set; }

    /// <summary>Raised by <see cref="Die"/> with the dying unit.</summary>
    public event Action<Unit>? OnDie;

    /// <summary>The animation controller on the unit's own object, if any.</summary>
    public Animator? UnitAnimator => _animator is { IsDestroyed: false } ? _animator : _animator = GetComponent<Animator>();

    /// <summary>The unit's own contact shape, if any.</summary>
    public Collider? UnitCollider => _collider is { IsDestroyed: false } ? _collider : _collider = GetComponent<Collider>();

    /// <summary>Current health. Writing 0 or less kills the unit, also when it was already at 0.</summary>
    public float Healty
    {
        get => healty;
        set
        {
            healty = value;
            if (value <= 0) Die();
        }
    }

    /// <summary>
    /// The running action (a copy). Setting the action that is already current does nothing;
    /// otherwise the old action's end step runs, then the new one's start step.
    /// </summary>
    public UnitAction CurrentAction
    {
        get => _currentAction;
        set
        {
            if (value == _currentAction) return;
            _currentAction.OnEnd?.Invoke();
            _currentAction = value;
            value.OnStart?.Invoke();
        }
    }

    public Container? CurrentContainer
    {
        get => currentContainer;
        set
        {
            if (currentContainer is not null && ReferenceEquals(currentContainer.Placable, this)) currentContainer.Placable = null;
            currentContainer = value;
            if (value is not null) value.Placable = this;
        }
    }

    public abstract Vec3 WorldPosition { get; }

    /// <summary>Position relative to the parent: the ship once aboard.</summary>
    public abstract Vec3 LocalPosition { get; }

    /// <summary>The action to fall back to.</summary>
    public abstract UnitAction IdleAction();

    protected abstract void InitActions();

    public abstract void SetMoveTarget(Vec3 target);

    public abstract void SetAttackTarget(Unit target);

    public abstract void SetUnitMaterial(Material material);

    public abstract void SetHat(int id);

    // ---- lifecycle ----

    protected override void Awake()
    {
        _transform = Transform;
        _area = Runtime.Current.Service<UnitArea>();
        _animator ??= GetComponent<Animator>();
        _collider ??= GetComponent<Collider>();
    }

    /// <summary>The frame step of the action machine, or the drift of a free unit.</summary>
    protected override void Update()
    {
        if (Enable)
        {
            var action = _currentAction;
            if (action.CanRun) action.Action?.Invoke();
            else CurrentAction = IdleAction();
            return;
        }
        if (IsInit || this is StaticUnit) return;
        var p = _transform.Position;
        float border = _area!.MaxAreaSize - 1f;
        if (MathF.Abs(p.X) > border || MathF.Abs(p.Z) > border)
        {
            // along world axes: a free unit turned away from the origin still drifts home
            _transform.Translate(-p.NormalizedOrZero() * Time.DeltaTime, Space.World);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Raft)) return;
        var ship = other.GetComponentInParent<Ship>();
        if (ship is null || ship.IsDestroyed) return;
        var raft = other.GetComponent<Raft>();
        if (raft is null) return;
        TryConnectTo(ship.GetSystem<UnitSystem>(), raft, true);
    }

    // ---- operations ----

    public void Init()
    {
        CurrentAction = IdleAction();
        IsInit = true;
        Enable = true;
    }

    public void Disable() => IsInit = false;

    /// <summary>Walks to a point near <paramref name="place"/>, given in the ship's coordinates.</summary>
    public void MoveTo(Vec3 place)
    {
        if (_canMove) SetMoveTarget(place + Random.OnUnitSphere * 0.3f);
    }

    public void SetCollider(bool state)
    {
        var c = UnitCollider;
        if (c is not null) c.Enabled = state;
    }

    /// <summary>
    /// Asks <paramref name="system"/> for room and comes aboard on <paramref name="raft"/>, or on the
    /// first raft of the ship with room when that one is full. Turrets come aboard without asking.
    /// </summary>
    public bool TryConnectTo(UnitSystem system, Raft raft, bool useSoundNotConnect)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (this is StaticUnit)
        {
            ConnectTo(system, raft);
            return true;
        }
        if (!system.ConnectPredicator(this, ref raft, out bool connectedToDifferent, useSoundNotConnect)) return false;
        if (connectedToDifferent) _transform.Position = raft.WorldPosition;
        UnitAnimator?.SetTrigger("Onboat");
        ConnectTo(system, raft);
        return true;
    }

    public virtual void ConnectTo(UnitSystem system, Raft raft) => system.AddUnit(this, raft);

    /// <summary>Frees the unit's deck slot and raises <see cref="OnDie"/>; subclasses decide what becomes of the body.</summary>
    public virtual void Die()
    {
        if (currentContainer is not null && ReferenceEquals(currentContainer.Placable, this)) currentContainer.Placable = null;
        currentContainer = null;
        OnDie?.Invoke(this);
    }

    /// <summary>
    /// A fighting unit destroyed in play (a soldier who boarded an enemy that the next stage clears away) is
    /// lost to its ship as a dead one is; otherwise its ship would go on counting it and charging it losses.
    /// A scene's unload takes everything at once and is no death.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!Enable || !GameObject.Scene.IsLoaded) return;
        Enable = false;
        if (currentContainer is not null && ReferenceEquals(currentContainer.Placable, this)) currentContainer.Placable = null;
        currentContainer = null;
        OnDie?.Invoke(this);
    }

    // ---- helpers for the attack steps ----

    /// <summary>An action that always may go on and does nothing: holds a unit still while it is busy elsewhere.</summary>
    protected static UnitAction HoldAction => new(s_always, null, null, null);

    /// <summary>The attack guard shared by every unit: both alive, a target set and within range.</summary>
    protected bool TargetInReach()
    {
        var t = CurrentTarget;
        if (healty <= 0 || t is null || t.IsDestroyed || t.healty <= 0) return false;
        return Vec3.DistanceSquared(WorldPosition, t.WorldPosition) < Radious * Radious;
    }

    /// <summary>One frame of fire at the current target: its stored health drops directly, and it dies at 0.</summary>
    protected void FireAtTarget()
    {
        var t = CurrentTarget!;
        t.healty -= Damage * Time.FixedDeltaTime * 0.3f;
        if (t.healty <= 0) t.Die();
    }

    protected void SetAnimatorBool(string name, bool value)
    {
        if (name.Length > 0) UnitAnimator?.SetBool(name, value);
    }

    protected void SetAnimatorTrigger(string name)
    {
        if (name.Length > 0) UnitAnimator?.SetTrigger(name);
    }

    /// <summary>Gives <paramref name="material"/> to every skin part of the unit's model, hidden ones included (a soldier hidden at death still turns to the dead colour).</summary>
    protected void PaintSkinParts(Material material)
    {
        foreach (var part in GetComponentsInChildren<UnitSkinPart>(includeInactive: true))
        {
            var r = part.GetComponent<MeshRenderer>();
            if (r is not null) r.Material = material;
        }
    }
}
