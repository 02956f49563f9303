namespace Flotsam.Engine;

/// <summary>
/// What the exact tests read of a proxy, kept apart from the rest so that testing a candidate pair
/// touches little memory: the world shape as of the collider's last move, and what a found pair records.
/// </summary>
internal struct ProxyShape
{
    public ColliderShape Shape;
    public int InstanceId;
    public bool Trigger;
}
