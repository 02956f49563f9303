namespace Flotsam.Game.World;

/// <summary>Pins an object's world orientation after every frame's updates (a label or a flag that must not turn with its ship).</summary>
public sealed class LockRotation : Behaviour
{
    public Transform? lockTransform;

    /// <summary>The pinned world orientation, Euler degrees.</summary>
    public Vec3 startRotation;

    protected override void LateUpdate()
    {
        if (lockTransform is null || lockTransform.IsDestroyed) return;
        lockTransform.EulerAngles = startRotation;
    }
}
