using Flotsam.Game.Base;
using Flotsam.Game.Popups;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Prefabs;

/// <summary>Shows what a chest on its object paid, "+ N" coins or gems, over it; nothing in a scene without pop-ups.</summary>
public sealed class PickupPopUp : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<MoneyDebris>() is { } coins)
            coins.OnDeactivate += () =>
            {
                if (IGPopUps.instance is not null) ScenePopUps.MoneyTaken(Transform, coins.count);
            };
        if (GetComponent<GemDebris>() is { } gems)
            gems.OnDeactivate += () =>
            {
                if (IGPopUps.instance is not null) IGPopUps.Show(Transform, PopUpIcons.GemIcon, $"+ {gems.count}");
            };
    }
}
