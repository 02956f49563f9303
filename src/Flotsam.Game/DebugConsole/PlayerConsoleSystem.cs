using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.DebugConsole;

/// <summary>The console's commands over the player's ship stats, registered when the ship initialises its systems.</summary>
public sealed class PlayerConsoleSystem : AbstractShipSystem
{
    /// <summary>Kept for the ship's data; the commands do not use it.</summary>
    public object? _systemIntance;

    private IUpgradable _stats = null!;
    private MovementSystem _movement = null!;
    private SystemConsumer? _ship;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship;
        _stats = ship.GetSystem<IUpgradable>();
        _movement = ship.GetSystem<MovementSystem>();
        var console = DeveloperConsole.Current;
        console.Register("player.add.healty", "", (float value) => Stats("player.add.healty", s => s.Healty += value));
        console.Register("player.add.damage", "", (float value) => Stats("player.add.damage", s => s.Damage += value));
        console.Register("player.set.healty.mod", "", (float value) => Stats("player.set.healty.mod", s => s.HealtyMod = value));
        console.Register("player.set.damage.mod", "", (float value) => Stats("player.set.damage.mod", s => s.DamageMod = value));
        console.Register("player.get.move.status", "", MoveStatus);
        IsInit = true;
    }

    /// <summary>The ship the commands act on, while it lives.</summary>
    private bool ShipAlive(string command)
    {
        if (_ship is Behaviour { IsDestroyed: false }) return true;
        ConsoleTargets.Refuse(command, "there is no player's ship in this scene");
        return false;
    }

    private void Stats(string command, Action<IUpgradable> change)
    {
        if (ShipAlive(command)) change(_stats);
    }

    private void MoveStatus()
    {
        if (ShipAlive("player.get.move.status")) Log.Info(_movement.Enable ? "True" : "False");
    }
}
