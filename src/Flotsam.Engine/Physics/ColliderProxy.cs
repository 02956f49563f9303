namespace Flotsam.Engine;

/// <summary>
/// What the physics world keeps of a registered collider: its world shape as of its last move, the
/// cells it was registered in (so that it can leave them after moving), and its body.
/// </summary>
internal struct ColliderProxy
{
    /// <summary>Null while the slot is free.</summary>
    public Collider? Collider;
    public Rigidbody? Body;
    public ColliderShape Shape;

    /// <summary>The cells it is listed in; for an oversized proxy, the cells it would cover.</summary>
    public CellRange Cells;

    /// <summary>Index in the world's list of proxies too large for the grid, or -1.</summary>
    public int OversizedSlot;
    public int InstanceId;
    public int NextFree;

    /// <summary>The last query that looked at it, so that a query meets each proxy once.</summary>
    public int QueryMark;
    public bool Trigger;

    /// <summary>Shape (or body) must be read again before the next step or query.</summary>
    public bool Dirty;
    public bool BodyStale;

    /// <summary>Listed in cells or in the oversized list.</summary>
    public bool Hashed;
}
