using System.Globalization;
using Flotsam.Game.Battle;
using Flotsam.Game.Core;

namespace Flotsam.Game.Menus;

/// <summary>More health: the ship's health modifier becomes 1.2 + 0.1 × purchases so far.</summary>
public sealed class MoreHpDeal : UpgradeDeal
{
    public override string PlacemantName => "call_hp_upgrade";
    public override string DispalayText => Percent(20 + 10 * Counter);
    public override int Cost => 10 + 10 * Counter;

    public override void Init()
    {
        isUseAds = false;
        DealAction = ship =>
        {
            ship.GetSystem<IUpgradable>().HealtyMod = 1.2f + 0.1f * Counter;
            Counter++;
        };
    }
}

/// <summary>More damage: the ship's damage modifier becomes 1.2 + 0.1 × purchases so far.</summary>
public sealed class MoreDpDeal : UpgradeDeal
{
    public override string PlacemantName => "call_dp_upgrade";
    public override string DispalayText => Percent(20 + 10 * Counter);
    public override int Cost => 10 + 10 * Counter;

    public override void Init()
    {
        isUseAds = false;
        DealAction = ship =>
        {
            ship.GetSystem<IUpgradable>().DamageMod = 1.2f + 0.1f * Counter;
            Counter++;
        };
    }
}

/// <summary>Extra units, 4 + purchases so far, raised through <see cref="ExtraUnitAction"/>; never sold for money.</summary>
public sealed class ExtraUnitDeal : UpgradeDeal
{
    /// <summary>Told how many units to add.</summary>
    public Action<int>? ExtraUnitAction;

    public override string PlacemantName => "call_more_unit";
    public override string DispalayText => (4 + Counter).ToString("+0", CultureInfo.InvariantCulture);
    public override int Cost => int.MaxValue;

    public override void Init()
    {
        isUseAds = false;
        DealAction = _ =>
        {
            ExtraUnitAction?.Invoke(4 + Counter);
            Counter++;
        };
    }
}

/// <summary>The revive, only by advertisement: raises <see cref="ExtraUnitAction"/> with 0, which the level flow answers.</summary>
public sealed class ReviveDeal : UpgradeDeal
{
    public event Action<int>? ExtraUnitAction;

    public override string PlacemantName => "revive_player_by_ad";
    public override string DispalayText => "-";
    public override int Cost => int.MaxValue;

    public override void Init()
    {
        isUseAds = false;
        DealAction = _ =>
        {
            ExtraUnitAction?.Invoke(0);
            Counter++;
        };
    }
}
