using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance;

/// <summary>
/// The root of a hand-built boss: its boss ship (this object's or a child's; its death ends the stage),
/// the radius of the room it takes on the sea, and the health and damage it adds to every ship it holds
/// when it starts, in place of the strength a generated boss gets from the level.
/// </summary>
public sealed class BossContainer : Behaviour
{
    /// <summary>The ship whose death wins the stage.</summary>
    public Ship? BossShip;

    /// <summary>Radius of the boss's area, for placement.</summary>
    public float Size;

    /// <summary>Added to the health modifier of every ship of the container.</summary>
    public float HpMod;

    /// <summary>Added to the damage modifier of every ship of the container.</summary>
    public float DpMod;

    protected override void Start()
    {
        if (BossShip is { IsDestroyed: false } boss && boss.GameObject == GameObject)
        {
            UpdateShipMod(boss);
            return;
        }
        foreach (var ship in GetComponentsInChildren<Ship>(false)) UpdateShipMod(ship);
    }

    /// <summary>Adds <see cref="HpMod"/> and <see cref="DpMod"/> to the modifiers of <paramref name="ship"/>.</summary>
    public void UpdateShipMod(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var stats = ship.GetSystem<IUpgradable>();
        stats.HealtyMod += HpMod;
        stats.DamageMod += DpMod;
    }
}
