namespace Flotsam.Game.World;

/// <summary>An explosive barrel: collected like any pick-up, and the player feels a failure buzz.</summary>
public sealed class Explosive : Deactivator
{
    protected override void Deactivate()
    {
        base.Deactivate();
        VibroMaster.UseHaptic(HapticKind.Failure);
    }
}
