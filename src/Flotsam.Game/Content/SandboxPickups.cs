using Flotsam.Game.Base;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Popups;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// Coin chests, gems and explosive barrels on the sandbox sea, each on a placement cell of its own that
/// it frees when collected; a chest shows its "+ N" coins as it pays, a gem its "+ N" build resources.
/// </summary>
public static class SandboxPickups
{
    /// <summary>Coins a chest may hold, picked at random.</summary>
    private static readonly int[] s_chestCoins = [10, 15, 25, 40];

    /// <summary>Places <paramref name="count"/> pick-ups on clear spots, chests, gems and barrels in turn; gives their cells.</summary>
    public static List<Node> Place(int count, SandboxLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var cells = new List<Node>(count);
        for (int i = 0; i < count; i++)
        {
            if (!layout.TryPlace(1.6f, out var at)) break;
            var cell = new Node(at, i, 0);
            cell.SetObject((i % 3) switch
            {
                0 => Chest(s_chestCoins[Random.Range(0, s_chestCoins.Length)]).GameObject,
                1 => Gem().GameObject,
                _ => PickupPrefabs.ExplosiveBarrel.Instantiate(at, Quaternion.Identity).GameObject,
            });
            cells.Add(cell);
        }
        return cells;
    }

    /// <summary>A chest of <paramref name="coins"/> whose pay-in shows "+ N" coins.</summary>
    public static MoneyDebris Chest(int coins)
    {
        var chest = PickupPrefabs.Chest.Instantiate(Vec3.Zero, Quaternion.Identity);
        chest.count = coins;
        chest.OnDeactivate += () => ScenePopUps.MoneyTaken(chest.Transform, chest.count);
        return chest;
    }

    private static GemDebris Gem()
    {
        var gem = PickupPrefabs.Gem.Instantiate(Vec3.Zero, Quaternion.Identity);
        gem.OnDeactivate += () => IGPopUps.Show(gem.Transform, PopUpIcons.GemIcon, $"+ {gem.count}");
        return gem;
    }
}
