namespace Flotsam.Game.World;

/// <summary>
/// A pick-up that pays <see cref="count"/> of something when the player's ship collects it: a light haptic, the pay-in
/// (<see cref="Pay"/>: coins for a chest, build resources for a gem), then <see cref="OnDeactivate"/> (the scene shows its
/// "+ N" there) before the pick-up's own steps free its cell and remove it.
/// </summary>
public abstract class PayingDebris : Deactivator
{
    /// <summary>What it is worth (configuration).</summary>
    public int count;

    private Action? _onDeactivate;

    protected PayingDebris(int defaultCount) => count = defaultCount;

    /// <summary>Raised once, when it pays.</summary>
    public event Action OnDeactivate
    {
        add => _onDeactivate += value;
        remove => _onDeactivate -= value;
    }

    /// <summary>Adds <paramref name="worth"/> to what this pick-up pays into.</summary>
    protected abstract void Pay(int worth);

    protected sealed override void Deactivate()
    {
        VibroMaster.UseHaptic(HapticKind.LightImpact);
        Pay(count);
        Raise(_onDeactivate, this);
        base.Deactivate();
    }
}
