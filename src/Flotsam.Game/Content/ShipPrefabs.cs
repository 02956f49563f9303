using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>
/// Ships: a rigid body that coasts to a stop, turns never and keeps to the sea's plane, a <see cref="Ship"/>
/// whose systems come from a data file in Content/Data/Ships, and its first raft tiles on the grid of pitch 2.
/// </summary>
public static class ShipPrefabs
{
    /// <summary>How fast a ship left alone slows down.</summary>
    public const float Damping = 1.5f;

    /// <summary>The systems of the player's sailing ship.</summary>
    public const string PlayerSystemsFile = "player.json";

    /// <summary>The player's ship: one tile, the systems of "player.json", steered by the joystick and the keyboard.</summary>
    public static readonly Prefab<Ship> Player = new("PlayerShip", root =>
    {
        var ship = Build(root, ShipSystemList.Load(PlayerSystemsFile), [(0, 0)]);
        root.Tag = GameTags.Player;
        root.AddComponent<JoystickToShip>();
        // what the systems of "player.json" look for on the ship object
        Sounds.EquipPlayerShip(root);
        root.AddComponent<TargetGroup>();
        return ship;
    });

    /// <summary>A ship with the systems of "enemy.json" and one tile, for the generators to grow.</summary>
    public static readonly Prefab<Ship> Enemy = new("EnemyShip", root => Build(root, ShipSystemList.Load("enemy.json"), [(0, 0)]));

    /// <summary>A ship of <paramref name="systems"/> with tiles at the grid <paramref name="cells"/> (cell (1, 0) sits at x = 2).</summary>
    public static Prefab<Ship> Bare(string name, ShipSystemList systems, params (int X, int Z)[] cells) =>
        new(name, root => Build(root, systems, cells));

    /// <summary>Fills <paramref name="root"/> with a ship: body, <see cref="Ship"/> with <paramref name="systems"/>, tiles.</summary>
    public static Ship Build(GameObject root, ShipSystemList systems, IReadOnlyList<(int X, int Z)> cells)
    {
        ArgumentNullException.ThrowIfNull(systems);
        return Build(root, systems.ToSavedSystems(), cells);
    }

    /// <summary>Fills the inactive <paramref name="root"/> with a ship whose configuration is <paramref name="savedSystems"/>.</summary>
    public static Ship Build(GameObject root, List<SavableSystem> savedSystems, IReadOnlyList<(int X, int Z)> cells)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(cells);
        var body = root.AddComponent<Rigidbody>();
        body.Drag = Damping;
        // ships keep the world axes: the joining grid and the sea plane depend on it
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var ship = root.AddComponent<Ship>();
        ship.SavedSystems = savedSystems;
        foreach (var (x, z) in cells)
        {
            var raft = RaftPrefabs.Plain.Build();
            var t = raft.Transform;
            t.SetParent(root.Transform, false);
            t.LocalPosition = new Vec3(x * RaftPrefabs.TileSize, 0f, z * RaftPrefabs.TileSize);
            raft.GameObject.Name = $"Raft {x},{z}";
            raft.GameObject.SetActive(true);
            ship.Rafts.Add(raft);
        }
        CloseInnerSides(ship.Rafts);
        return ship;
    }

    /// <summary>Closes the sides between neighbouring tiles of a hull that is built whole, as joining them one by one would.</summary>
    private static void CloseInnerSides(List<Raft> rafts)
    {
        for (int i = 0; i < rafts.Count; i++)
            for (int j = i + 1; j < rafts.Count; j++)
            {
                var a = rafts[i];
                var b = rafts[j];
                float sq = Vec3.DistanceSquared(a.Position, b.Position);
                if (sq > RaftPrefabs.TileSize * RaftPrefabs.TileSize + 0.5f) continue;
                a.ClosestRaftSide(b.WorldPosition).Disable();
                b.ClosestRaftSide(a.WorldPosition).Disable();
            }
    }
}
