namespace Flotsam.Game.Base;

/// <summary>
/// A camp or a turret on the island. Pressed for <see cref="PressSeconds"/> without sliding off, it lifts
/// and follows the finger over the island; let go over a building of the same kind and level, the two
/// merge into the next level (<see cref="TryUpgrade"/>), otherwise it goes back where it stood. Two
/// buildings can merge exactly when their <see cref="NextUpgrade"/> is the same template.
/// <para>A building is idle, pressed (<see cref="PressCheck"/> running) or dragged (<see cref="BuildMove"/>
/// running: camera swipes blocked, its collider off); a drag always ends with the building back in place
/// or merged away, also when its object goes in the middle of one.</para>
/// </summary>
public abstract class Upgradeable : Behaviour, IWorldPointerHandler
{
    /// <summary>How long a press must hold on the building before it lifts.</summary>
    public const float PressSeconds = 0.3f;

    /// <summary>How far above the surface a dragged building floats.</summary>
    public const float DragLift = 0.6f;

    public const float RayLength = 1000f;

    /// <summary>Upgrade request; the controller hands it over to the next level's object.</summary>
    public Action<Upgradeable>? OnCallUpgrade;

    /// <summary>Position of the building in the controller's camp or turret lists.</summary>
    public int Index;

    /// <summary>A figure on the building (optional).</summary>
    public Animator? Soldier;

    /// <summary>Shown while the building is dragged.</summary>
    public GameObject? MoveFX;

    public Collider? _collider;

    /// <summary>The building of the next level; none at the last level.</summary>
    public Prefab<Upgradeable>? NextUpgrade;

    /// <summary>The picture of this level.</summary>
    public Sprite? Icon;

    /// <summary>The level in its chain, 0 for the first (set by the template).</summary>
    public int Level;

    public Vec3 _lastPosition;

    private bool _dragged;
    private bool _pressed;

    /// <summary>What the building contributes: a camp's units per minute, a turret's power.</summary>
    public abstract int Points { get; }

    /// <summary>A press is being held on it and has not lifted it yet.</summary>
    public bool IsPressed => _pressed;

    /// <summary>It follows the finger.</summary>
    public bool IsDragged => _dragged;

    /// <summary>Finds the building's own collider.</summary>
    public void GetProps() => _collider = GetComponent<Collider>();

    public virtual void OnMouseDown()
    {
        if (!CameraSwipeMove.IsMove && BuildControl.CanBuild && !_dragged && !_pressed) StartCoroutine(PressCheck());
    }

    public virtual void OnMouseUpAsButton() { }

    /// <summary>Lifts the building: starts the drag.</summary>
    public virtual void ActionCall() => StartCoroutine(BuildMove());

    /// <summary>The long press: lifts the building once held for <see cref="PressSeconds"/>, gives up when the finger lifts or slides off it.</summary>
    public IEnumerator<object?> PressCheck()
    {
        float t = 0f;
        var camera = Camera.Main;
        _pressed = true;
        try
        {
            while (true)
            {
                if (t >= PressSeconds)
                {
                    _pressed = false;
                    ActionCall();
                    yield break;
                }
                t += Time.DeltaTime;
                if (Input.TouchCount == 0 || camera is not { IsDestroyed: false }) yield break;
                var (origin, direction) = camera.ScreenPointToRay(Input.GetTouch(0).Position);
                if (!Physics.Raycast(origin, direction, out var hit, RayLength, BaseLayers.BuildingMask)
                    || !ReferenceEquals(hit.Collider.GetComponentInParent<Upgradeable>(), this)) yield break;
                yield return null;
            }
        }
        finally { _pressed = false; }
    }

    /// <summary>The drag: the building follows the finger over the surface and, let go, merges or goes back.</summary>
    public IEnumerator<object?> BuildMove()
    {
        CameraSwipeMove.SetCanMove(false);
        if (_collider is { IsDestroyed: false } own) own.Enabled = false;
        _lastPosition = Transform.Position;
        MoveFX?.SetActive(true);
        _dragged = true;
        var camera = Camera.Main;
        while (Input.TouchCount > 0)
        {
            if (camera is { IsDestroyed: false })
            {
                var (origin, direction) = camera.ScreenPointToRay(Input.GetTouch(0).Position);
                if (Physics.Raycast(origin, direction, out var surface, RayLength, BaseLayers.SurfaceMask))
                    Transform.Position = surface.Point + Vec3.UnitY * DragLift;
            }
            yield return null;
        }
        MoveFX?.SetActive(false);
        if (Physics.Raycast(Transform.Position + Vec3.UnitY * 10f, -Vec3.UnitY, out var below, RayLength, BaseLayers.BuildingMask)
            && below.Collider.GetComponentInParent<Upgradeable>() is { } other && TryUpgrade(other))
            Destroy(GameObject);
        EndDrag();
    }

    /// <summary>Merges this building into <paramref name="upgradeable"/> when both are of the same kind and level and a next level exists.</summary>
    public bool TryUpgrade(Upgradeable? upgradeable)
    {
        if (upgradeable is null || upgradeable.IsDestroyed || upgradeable.IsDestroyPending || ReferenceEquals(upgradeable, this)) return false;
        if (NextUpgrade is null || !ReferenceEquals(upgradeable.NextUpgrade, NextUpgrade)) return false;
        if (BuildControl.Instance is not { } controller) return false;
        controller.BuyUpgrade(upgradeable, this);
        return true;
    }

    protected override void OnDisable() => EndDrag();

    /// <summary>Back in place, collider on, swiping allowed again; nothing when no drag is under way.</summary>
    private void EndDrag()
    {
        if (!_dragged) return;
        _dragged = false;
        CameraSwipeMove.SetCanMove(true);
        if (_collider is { IsDestroyed: false } own) own.Enabled = true;
        MoveFX?.SetActive(false);
        Transform.Position = _lastPosition;
    }
}
