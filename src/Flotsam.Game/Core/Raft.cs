namespace Flotsam.Game.Core;

/// <summary>
/// One square hull tile, two units wide, with four sides and deck containers. A free raft
/// (<see cref="IsInit"/> false) floats until an initialised raft's open side touches it; an initialised
/// one reports what its open sides touch to <see cref="OnRaftCollide"/>, which its ship sets.
/// </summary>
public class Raft : Behaviour, IObjectInitable
{
    internal const string NotInitMessage = "Raft was not init or not set action on collide";
    internal const string NullRaftMessage = "Other raft is null";
    internal const string FullRaftMessage = "You try add placable to full raft";

    private static readonly RaftCollide s_notInit = static (_, _) => Log.Error(NotInitMessage);

    private RaftSide[] _sides = [];

    /// <summary>The tile's mesh; skins replace it.</summary>
    public MeshRenderer? TileMesh;

    public Container[] Containers = [];

    /// <summary>Whom to tell about a contact; null (cleared) behaves like the default, which only logs an error line.</summary>
    internal RaftCollide? OnRaftCollide = s_notInit;

    private RaftReciveCollision? _onSideContact;

    public bool IsInit { get; private set; }

    /// <summary>Local position under the parent (the ship once joined).</summary>
    public Vec3 Position => Transform.LocalPosition;

    public Vec3 WorldPosition => Transform.Position;

    public bool HasPlace
    {
        get
        {
            foreach (var c in Containers)
                if (c.IsEmpty) return true;
            return false;
        }
    }

    public int ContainersCount => Containers.Length;

    public IReadOnlyList<RaftSide> Sides => _sides;

    /// <summary>Configuration: the four sides, in the order that wins ties in <see cref="ClosestRaftSide"/>.</summary>
    public void SetSides(params RaftSide[] sides) => _sides = sides ?? [];

    // ---- state ----

    /// <summary>Opens every side whose object is still active (sides closed by a joining stay closed).</summary>
    public void Init()
    {
        if (IsInit) return;
        _onSideContact ??= OnReciveRaftCollision;
        foreach (var side in _sides)
        {
            if (!side.GameObject.ActiveInHierarchy) continue;
            side.Init();
            side.OnConnectingRaft = _onSideContact;
        }
        IsInit = true;
    }

    public void Disable()
    {
        OnRaftCollide = null;
        foreach (var side in _sides)
        {
            side.Disable();
            side.TurnFX(true);
        }
        IsInit = false;
    }

    /// <summary>Turns the raft back into a free raft; with <paramref name="resetSides"/> every side is shown again, closed.</summary>
    public void Inactivate(bool resetSides)
    {
        OnRaftCollide = null;
        foreach (var side in _sides)
        {
            if (resetSides)
            {
                side.Disable();
                side.GameObject.SetActive(true);
                side.TurnFX(true);
            }
            else side.TurnFX(false);
        }
        IsInit = false;
    }

    // ---- geometry ----

    /// <summary>The side nearest to <paramref name="point"/> (closed ones included); ties keep the earlier side.</summary>
    public RaftSide ClosestRaftSide(Vec3 point)
    {
        if (_sides.Length == 0) throw new InvalidOperationException($"Raft {Name} has no sides");
        var toWorld = Transform.LocalToWorld;
        var best = _sides[0];
        float bestSq = Vec3.DistanceSquared(Vec3.Transform(best.LocalPosition, toWorld), point);
        for (int i = 1; i < _sides.Length; i++)
        {
            float sq = Vec3.DistanceSquared(Vec3.Transform(_sides[i].LocalPosition, toWorld), point);
            if (sq < bestSq)
            {
                best = _sides[i];
                bestSq = sq;
            }
        }
        return best;
    }

    public void ActionWithBorderRenderer(Action<MeshRenderer?> action)
    {
        foreach (var side in _sides) action(side.SideMeshRenderer);
    }

    public void ActionWithBorderMesh(Action<MeshRenderer?> action)
    {
        foreach (var side in _sides) action(side.SideMeshFilter);
    }

    // ---- contacts ----

    /// <summary>What an open side calls when a tile enters it.</summary>
    public void OnReciveRaftCollision(Vec3 point, RaftSide side, Raft? otherRaft)
    {
        if (otherRaft is null) throw new InvalidOperationException(NullRaftMessage);
        if (otherRaft == this) return;
        (OnRaftCollide ?? s_notInit)(this, otherRaft);
    }

    // ---- deck ----

    /// <summary>Puts <paramref name="placable"/> into an empty container chosen at random.</summary>
    public void PlaceOnRaft(IPlacable placable)
    {
        if (!HasPlace) throw new InvalidOperationException(FullRaftMessage);
        int empty = 0;
        foreach (var c in Containers)
            if (c.IsEmpty) empty++;
        int pick = Random.Range(0, empty);
        foreach (var c in Containers)
        {
            if (!c.IsEmpty) continue;
            if (pick-- == 0)
            {
                c.TryPlaceTo(placable, Position);
                return;
            }
        }
    }

    public bool HasEnoughPlace(int requiredContainers)
    {
        int empty = 0;
        foreach (var c in Containers)
            if (c.IsEmpty) empty++;
        return empty >= requiredContainers;
    }

    /// <summary>Four containers at the tile's quarter points: front-left, front-right, back-left, back-right.</summary>
    public void SetContainerAsDefault()
    {
        Containers =
        [
            new Container((Vec3.UnitX * -1 + Vec3.UnitZ) * 0.5f),
            new Container((Vec3.UnitX + Vec3.UnitZ) * 0.5f),
            new Container((Vec3.UnitX * -1 - Vec3.UnitZ) * 0.5f),
            new Container((Vec3.UnitX - Vec3.UnitZ) * 0.5f),
        ];
    }
}
