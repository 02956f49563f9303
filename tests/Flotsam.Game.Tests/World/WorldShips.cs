using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Tests.Battle;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

/// <summary>Ships and effects for the world tests.</summary>
internal static class WorldShips
{
    /// <summary>An active ship at <paramref name="position"/> with <paramref name="systems"/> and tiles at <paramref name="cells"/>.</summary>
    public static Ship Make(Vec3 position, Type[] systems, params (int X, int Z)[] cells) => Make(position, systems, null, cells);

    /// <summary>As <see cref="Make(Vec3, Type[], ValueTuple{int, int}[])"/>, with <paramref name="equip"/> run on the object before it wakes.</summary>
    public static Ship Make(Vec3 position, Type[] systems, Action<GameObject>? equip, params (int X, int Z)[] cells)
    {
        var root = new GameObject("Ship");
        root.SetActive(false);
        var saved = systems.Select(t => new SavableSystem(t)).ToList();
        var ship = ShipPrefabs.Build(root, saved, cells.Length == 0 ? [(0, 0)] : cells);
        equip?.Invoke(root);
        root.Transform.Position = position;
        root.SetActive(true);
        return ship;
    }

    /// <summary>
    /// A fighting ship with the game's battle systems: the player's (the aggressor, tagged "Player", with its
    /// sounds and feedback system) or a passive enemy's, plus <paramref name="extra"/>; a hull of
    /// <paramref name="rafts"/> grown tile by tile and <paramref name="soldiers"/> riflemen of health 1000.
    /// </summary>
    public static Ship Fighter(bool player, Vec3 at, int rafts, int soldiers, params Type[] extra)
    {
        var systems = ShipSystemList.Load(player ? BattleShips.PlayerSystemsFile : BattleShips.EnemySystemsFile)
            .Systems.Select(f => f.Type).ToList();
        if (player)
        {
            // the unit system takes the feedback handler that is registered before it
            systems.Insert(systems.IndexOf(typeof(UnitSystem)), typeof(PlayerActionSoundVibration));
        }
        systems.AddRange(extra);
        var ship = Make(at, [.. systems], player ? go =>
        {
            go.Tag = GameTags.Player;
            Sounds.EquipPlayerShip(go);
        } : null);
        ship.GameObject.Name = player ? "Player" : "Enemy";
        BattleShips.GrowHull(ship, rafts);
        for (int i = 0; i < soldiers; i++) BattleWorld.Board(ship, 1000f, 10f, i % rafts);
        return ship;
    }

    /// <summary>A prefab of a bare explosion that plays for <paramref name="lifetime"/> seconds.</summary>
    public static Prefab<ExplosionEffect> BareExplosion(float lifetime) => new("BareExplosion", root =>
    {
        var e = root.AddComponent<ExplosionEffect>();
        e.Lifetime = lifetime;
        return e;
    });
}

/// <summary>Hears units come aboard, which a ship that takes units needs someone to do.</summary>
internal sealed class CrewWatch : AbstractShipSystem, IUnitSystem
{
    public static void Register() => SystemRegistry.Current.Register(() => new CrewWatch());

    public void UnitConnect(Unit unit, Raft raft) { }
}

/// <summary>A haptics output that feels every named kind and remembers them.</summary>
internal sealed class HapticPad(bool supportsHaptics = true) : IHapticsOutput
{
    public List<HapticKind> Felt { get; } = [];

    public bool SupportsHaptics => supportsHaptics;

    public void Play(HapticKind kind) => Felt.Add(kind);
}
