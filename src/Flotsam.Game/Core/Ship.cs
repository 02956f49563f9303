namespace Flotsam.Game.Core;

/// <summary>
/// A vessel: a hull of raft tiles and a registry of ship systems. It stays disabled until its start
/// step has initialised its rafts, so no system runs before the hull is ready; losing a battle
/// disables it and a revival enables it again. The player's ship carries the tag "Player".
/// </summary>
public class Ship : SystemConsumer
{
    /// <summary>The hull tiles; configured, completed at start with the rafts found under the ship, grown by joining.</summary>
    public List<Raft> Rafts = [];

    private bool isEnable;
    private RaftCollide? _forwardContact;

    /// <summary>Raised at the end of <see cref="Disable"/>.</summary>
    public event Action? OnShipDisable;

    /// <summary>Raised by the skin system after it has changed the ship's materials.</summary>
    public event Action? OnShipMaterialChanged;

    public Vec3 WorldPosition => Transform.Position;

    /// <summary>False from creation until start has finished, and while disabled.</summary>
    public bool IsEnable => isEnable;

    public bool IsPlayer => CompareTag(GameTags.Player);

    protected override bool UpdatesSystems => isEnable;

    // ---- lifecycle ----

    protected override void Start()
    {
        for (int i = Rafts.Count - 1; i >= 0; i--)
            if (Rafts[i] is null || Rafts[i].IsDestroyed) Rafts.RemoveAt(i);
        AddAllRaftsInChildren();
        _forwardContact ??= ForwardContact;
        foreach (var raft in Rafts)
        {
            raft.Init();
            raft.OnRaftCollide = _forwardContact;
        }
        CheckMainDelegates();
        isEnable = true;
        ReportRaftCount();
    }

    // ---- operations ----

    /// <summary>Stops the ship: no more system updates, every <see cref="IDisableSystem"/> told in order, then <see cref="OnShipDisable"/>.</summary>
    public void Disable()
    {
        if (!isEnable) return;
        isEnable = false;
        foreach (var s in GetSystems<IDisableSystem>()) s.DisableShip();
        OnShipDisable?.Invoke();
    }

    /// <summary>Brings a disabled ship back; every <see cref="IEnableSystem"/> is told in order.</summary>
    public void Enable()
    {
        if (isEnable) return;
        isEnable = true;
        foreach (var s in GetSystems<IEnableSystem>()) s.EnableShip();
    }

    /// <summary>The first raft, in list order, with at least <paramref name="requiredSlots"/> empty containers.</summary>
    public bool HasPlace(int requiredSlots, out Raft? emptyRaft)
    {
        foreach (var raft in Rafts)
        {
            if (raft.HasEnoughPlace(requiredSlots))
            {
                emptyRaft = raft;
                return true;
            }
        }
        emptyRaft = null;
        return false;
    }

    /// <summary>Appends every active raft under the ship that the list does not hold yet, in tree order.</summary>
    public void AddAllRaftsInChildren()
    {
        foreach (var raft in GetComponentsInChildren<Raft>())
            if (!Rafts.Contains(raft)) Rafts.Add(raft);
    }

    /// <summary>Raises <see cref="OnShipMaterialChanged"/>; the skin system calls it.</summary>
    public void NotifyMaterialChanged() => OnShipMaterialChanged?.Invoke();

    /// <summary>Keeps the report's "playerRafts" current; call after the player's hull changed.</summary>
    public void ReportRaftCount()
    {
        if (IsPlayer) Counters.Set("playerRafts", Rafts.Count);
    }

    private void ForwardContact(Raft selfRaft, Raft otherRaft)
    {
        var route = OnRaftConnect ?? throw new InvalidOperationException(NoRaftConnectAction);
        route(selfRaft, otherRaft);
    }
}
