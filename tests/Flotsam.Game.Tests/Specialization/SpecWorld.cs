using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;
using Flotsam.Game.Tests.Battle;
using Flotsam.Game.Tests.Sandbox;
using Flotsam.Game.Units;

namespace Flotsam.Game.Tests.Specialization;

/// <summary>A quiet sandbox sea: the player's ship with its crew and enemies of one tile that lie still, for joining special tiles and fighting.</summary>
internal static class SpecWorld
{
    /// <summary>Opens the sea and lets it start; the enemies do not wander.</summary>
    public static SandboxWorld Open(GameFixture f, int enemies = 1, int soldiers = 2)
    {
        var world = SandboxWorlds.Open(f, SandboxWorlds.Empty(s => s with
        {
            PlayerSoldiers = soldiers,
            Enemies = Enumerable.Repeat(new SandboxEnemy(1, 1), enemies).ToList(),
        }));
        f.Frames(2);
        foreach (var enemy in world.Enemies)
        {
            enemy.GetComponent<GenericAI>()!.Enabled = false;
            enemy.GetSystem<MovementSystem>().Direction = Vec3.Zero;
        }
        return world;
    }

    /// <summary>Joins a new tile of <paramref name="prefab"/> to the east end of <paramref name="ship"/>'s hull, as a touching free raft is joined.</summary>
    public static Raft Join(Ship ship, Prefab<Raft> prefab) => Join(ship, prefab.Build());

    /// <summary>Joins <paramref name="tile"/> (built, maybe still inactive) to the east end of the hull.</summary>
    public static Raft Join(Ship ship, Raft tile)
    {
        var east = ship.Rafts.Where(r => !r.IsDestroyed && r.Transform.Parent == ship.Transform).MaxBy(r => r.Position.X)!;
        tile.Transform.Position = east.WorldPosition + new Vec3(RaftPrefabs.TileSize, 0f, 0f);
        tile.GameObject.SetActive(true);
        ship.GetSystem<ConnectSystem>().RaftConnect(east, tile);
        tile.Init();
        return tile;
    }

    /// <summary>A special tile of <paramref name="prefab"/> built with its behaviour <typeparamref name="T"/>, still inactive, to be configured before it joins.</summary>
    public static (Raft Tile, T Spec) Build<T>(Prefab<Raft> prefab) where T : SpecBehaviour
    {
        var tile = prefab.Build();
        return (tile, tile.GetComponent<T>()!);
    }

    /// <summary>A battle of the player's ship against <paramref name="enemy"/>, started as their touching rafts start it.</summary>
    public static void Fight(SandboxWorld world, Ship enemy) => BattleWorld.Touch(world.Player, enemy);

    /// <summary>Ends the battle with <paramref name="enemy"/> the way it ends in play: its crew falls and the player's side lets it go.</summary>
    public static void Win(GameFixture f, SandboxWorld world, Ship enemy)
    {
        BattleWorld.KillCrew(enemy);
        var battle = world.Player.GetSystem<BattleSystem>();
        f.Until(() => !battle.BattleList.Contains(enemy.GetSystem<BattleSystem>()), "the end of the battle", 60);
    }

    public static UnitSystem Crew(this Ship ship) => ship.GetSystem<UnitSystem>();

    /// <summary>A free rifleman on the water at <paramref name="at"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static Infantry Drifter(Vec3 at, float yaw = 0f) => UnitPrefabs.Rifleman.Instantiate(at, Maths.Euler(0f, yaw, 0f));

    public static IEnumerable<object[]> TileNames => SpecialTilePrefabs.All.Select(t => new object[] { t.Name });
}
