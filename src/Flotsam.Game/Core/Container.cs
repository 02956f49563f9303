namespace Flotsam.Game.Core;

/// <summary>One deck slot of a raft; it holds at most one placable.</summary>
public sealed class Container
{
    public Container() { }

    public Container(Vec3 offeset) => Offeset = offeset;

    /// <summary>Offset of the slot from the raft's centre, in the raft's local coordinates.</summary>
    public Vec3 Offeset;

    public IPlacable? Placable;

    public bool IsEmpty => Placable is null;

    /// <summary>Takes <paramref name="placable"/> and sends it to <paramref name="position"/> plus the slot's offset; false when occupied.</summary>
    public bool TryPlaceTo(IPlacable placable, Vec3 position)
    {
        ArgumentNullException.ThrowIfNull(placable);
        if (!IsEmpty) return false;
        placable.CurrentContainer = this;
        placable.MoveTo(position + Offeset);
        return true;
    }

    public override string ToString() => $"Container {Offeset} {(IsEmpty ? "empty" : "occupied")}";
}
