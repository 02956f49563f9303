using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Popups;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// The sandbox's pop-ups: the scene's system over the HUD, and on the player's ship the pop-ups of its
/// own events (a unit icon for every unit that joins, "War!!" when a battle starts) and the developer
/// keys 1, 2 and 3.
/// </summary>
public static class SandboxPopUps
{
    public static IGPopUps AddSystem() => PopUpPrefabs.AddSystem("PopUps", sortingOrder: 5);

    /// <summary>Gives <paramref name="player"/> its pop-ups; a fresh ship after a sinking takes them again.</summary>
    public static void AttachTo(Ship player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.AddSystem(new PopUpFeedback());
        player.GameObject.AddComponent<IGPopUpsTest>();
    }
}
