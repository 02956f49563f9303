using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>The ships of the sandbox sea: the player's with its first crew, and enemies of a given size that wander.</summary>
public static class SandboxShips
{
    /// <summary>The systems of the sandbox's enemies.</summary>
    public const string EnemySystemsFile = "enemy.json";

    /// <summary>An enemy with the systems of "enemy.json" on one tile, sailed by <see cref="GenericAI"/>.</summary>
    public static readonly Prefab<Ship> Enemy = new("EnemyShip", root =>
    {
        var ship = ShipPrefabs.Build(root, ShipSystemList.Load(EnemySystemsFile), [(0, 0)]);
        root.AddComponent<GenericAI>();
        return ship;
    });

    /// <summary>The player's ship at the origin, steered by <paramref name="joystick"/>, with <paramref name="soldiers"/> aboard.</summary>
    public static Ship SpawnPlayer(Joystick joystick, int soldiers)
    {
        var ship = ShipPrefabs.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
        ship.GameObject.Name = "Player";
        ship.GetComponent<JoystickToShip>()!.Joystick = joystick;
        // the captain's chosen name, once the start menu has stored one; until then the label's own "玩家…" name stands
        var label = ShipLabelPrefab.AddTo(ship);
        string name = PlayerPrefs.GetString("Name", "");
        if (name.Length > 0) label.SetName(name);
        if (soldiers > 0) BattleShips.Crew(ship, soldiers, UnitPrefabs.Rifleman);
        return ship;
    }

    /// <summary>An enemy of <paramref name="size"/> at <paramref name="position"/>; its captain keeps the label's random name.</summary>
    public static Ship SpawnEnemy(Vec3 position, SandboxEnemy size)
    {
        var ship = Enemy.Instantiate(position, Quaternion.Identity);
        ship.GameObject.Name = $"Enemy {size.Rafts}x{size.Soldiers}";
        ShipLabelPrefab.AddTo(ship);
        // a few of its tiles are special, more kinds on bigger hulls
        SandboxSpecialTiles.GrowHull(ship, size.Rafts);
        BattleShips.Crew(ship, size.Soldiers);
        return ship;
    }

    /// <summary>How far from its centre an enemy hull of <paramref name="rafts"/> tiles reaches, with a tile to spare.</summary>
    public static float HullReach(int rafts) => (MathF.Sqrt(rafts) * 0.5f + 1f) * RaftPrefabs.TileSize;
}
