namespace Flotsam.Engine;

/// <summary>
/// What the physics world keeps of a registered collider: the collider, its body and where it is listed.
/// What the pair search reads for every candidate lives apart, in a <see cref="BroadProxy"/> of the same
/// number, and what the exact tests read in a <see cref="ProxyShape"/>.
/// </summary>
internal struct ColliderProxy
{
    /// <summary>Null while the slot is free.</summary>
    public Collider? Collider;

    /// <summary>The collider's object, whose layer the pair search reads.</summary>
    public GameObject? Owner;
    public Rigidbody? Body;

    /// <summary>The body's object when it is not <see cref="Owner"/>, else null.</summary>
    public GameObject? BodyOwner;
    /// <summary>The cells it is listed in (so that it can leave them after moving); for an oversized proxy, the cells it would cover.</summary>
    public CellRange Cells;

    /// <summary>Instance id of <see cref="Body"/>, 0 for none.</summary>
    public int BodyId;

    /// <summary>Index in the world's list of proxies too large for the grid, or -1.</summary>
    public int OversizedSlot;
    public int NextFree;

    /// <summary>The last query that looked at it, so that a query meets each proxy once.</summary>
    public int QueryMark;

    /// <summary>Shape (or body) must be read again before the next step or query.</summary>
    public bool Dirty;
    public bool BodyStale;

    /// <summary>Listed in cells or in the oversized list.</summary>
    public bool Hashed;

    /// <summary>
    /// The body's transform when the collider rides on it: its object is a direct child of the body's with
    /// no turn or scale of its own, so its shape is placed from the body's matrix and the values below,
    /// without the child's transform. Null otherwise.
    /// </summary>
    public Transform? RiderOf;
    public int RiderPrev, RiderNext;

    /// <summary>The shape's centre in the body's space (the child's offset plus the collider's centre), its kind and local size.</summary>
    public Vec3 RiderOffset;
    public Vec3 RiderSize;
    public ShapeKind RiderKind;
}
