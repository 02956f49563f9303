using Flotsam.Game.World;

namespace Flotsam.Game.Base;

/// <summary>
/// A gem floating in the sea: collecting it adds <see cref="count"/> to the base's build resources and
/// raises <see cref="OnDeactivate"/> before the pick-up goes.
/// </summary>
public sealed class GemDebris : Deactivator
{
    /// <summary>The build resources it is worth (configuration).</summary>
    public int count = 5;

    private Action? _onDeactivate;

    /// <summary>Raised once, when the gem pays.</summary>
    public event Action OnDeactivate
    {
        add => _onDeactivate += value;
        remove => _onDeactivate -= value;
    }

    protected override void Deactivate()
    {
        VibroMaster.UseHaptic(HapticKind.LightImpact);
        BuildResources.Add(count);
        Raise(_onDeactivate, this);
        base.Deactivate();
    }
}
