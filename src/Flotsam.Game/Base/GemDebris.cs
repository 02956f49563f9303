using Flotsam.Game.World;

namespace Flotsam.Game.Base;

/// <summary>
/// A gem floating in the sea: collecting it adds <see cref="PayingDebris.count"/> to the base's build resources, then
/// raises <see cref="PayingDebris.OnDeactivate"/> before the pick-up goes.
/// </summary>
public sealed class GemDebris : PayingDebris
{
    public GemDebris() : base(5) { }

    protected override void Pay(int worth) => BuildResources.Add(worth);
}
