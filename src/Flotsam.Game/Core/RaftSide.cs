namespace Flotsam.Game.Core;

/// <summary>
/// One edge of a raft: a trigger zone one unit from the tile's centre with the border piece and the
/// edge effects. An open side (object active, trigger on, initialised) reports rafts that enter it;
/// a closed one (a neighbour tile was joined against it, or its raft was disabled) is hidden.
/// </summary>
public class RaftSide : Behaviour, IObjectInitable
{
    internal const string NotSetMessage = "Raft side was not set action on trigger";

    private static readonly RaftReciveCollision s_notSet = static (_, _, _) => throw new InvalidOperationException(NotSetMessage);

    /// <summary>The side's position relative to its raft; the joining logic steps across the edge by twice this.</summary>
    public Vec3 LocalPosition;

    /// <summary>The border piece's mesh holder (the renderer carries the mesh here); skins restyle it.</summary>
    public MeshRenderer? SideMeshFilter;

    public MeshRenderer? SideMeshRenderer;

    private Collider? _sideCollider;
    private Transform? _transform;
    private GameObject[] _sideFx = [];

    /// <summary>Whom to tell about a touching raft; a handler that raises an error until the raft sets it.</summary>
    public RaftReciveCollision OnConnectingRaft = s_notSet;

    private bool isInit;

    public bool IsInit => isInit;

    /// <summary>The trigger zone (the collider on the side's object unless configured otherwise).</summary>
    public Collider? SideCollider => _sideCollider ??= GetComponent<Collider>();

    public Transform SideTransform => _transform ??= Transform;

    public IReadOnlyList<GameObject> SideFx => _sideFx;

    /// <summary>Configuration: the trigger, the border piece and the edge effects.</summary>
    public void Configure(Collider sideCollider, MeshRenderer? border, params GameObject[] fx)
    {
        _sideCollider = sideCollider;
        SideMeshFilter = border;
        SideMeshRenderer = border;
        _sideFx = fx ?? [];
    }

    /// <summary>Takes <see cref="LocalPosition"/> from where the side's object sits under its raft.</summary>
    public void CapturePosition() => LocalPosition = Transform.LocalPosition;

    public void Init()
    {
        isInit = true;
        GameObject.SetActive(true);
        TurnOn();
    }

    public void Disable()
    {
        isInit = false;
        GameObject.SetActive(false);
        TurnOff();
        TurnFX(false);
        OnConnectingRaft = s_notSet;
    }

    public void TurnOn()
    {
        if (SideCollider is { } c) c.Enabled = true;
    }

    public void TurnOff()
    {
        if (SideCollider is { } c) c.Enabled = false;
    }

    public void TurnFX(bool state)
    {
        foreach (var fx in _sideFx)
            if (!fx.IsDestroyed) fx.SetActive(state);
    }

    /// <summary>The side tells its raft about the tiles (tagged "Raft") that enter its zone while it is open.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!isInit || !other.CompareTag(GameTags.Raft)) return;
        OnConnectingRaft(other.Bounds.Center, this, other.GetComponent<Raft>());
    }
}
