using Flotsam.Game.Ads;

namespace Flotsam.Game.Bonus;

/// <summary>
/// The sea bonus level's result: the money gained since the menu object started, tripled for a rewarded
/// advertisement (the reward adds the earnings twice more), or kept as it is. Both buttons leave through
/// <see cref="_eventToExit"/>; declining leaves at once. The exit either registers does nothing once this menu
/// is gone, and the tripling is paid once however often it was asked for.
/// </summary>
public sealed class BonusLevelScoreMenu : Behaviour
{
    public const string Placement = "bonus_level_x3_money";

    /// <summary>The earnings' text.</summary>
    public Text? _bonusMoney;

    /// <summary>The menu's panel.</summary>
    public GameObject? _menu;

    /// <summary>Leaves the menu (the controller's <c>CloseWinMenu</c>).</summary>
    public event Action? _eventToExit;

    public int _startMoneyCount;

    public int _earnMoneyCount;

    private bool _paid;
    private bool _left;

    protected override void Start() => _startMoneyCount = Money.SoftCurrency;

    /// <summary>Shows the money the run brought in; a balance that fell (spent during the run) shows, and triples, nothing.</summary>
    public void OpenMenu()
    {
        _earnMoneyCount = Math.Max(0, Money.SoftCurrency - _startMoneyCount);
        _menu?.SetActive(true);
        if (_bonusMoney is { IsDestroyed: false } text) text.Value = "+" + _earnMoneyCount;
        Log.Info($"Bonus sea level: {_earnMoneyCount} coins earned");
    }

    /// <summary>The triple button: the advertisement's reward adds the earnings twice; its close leaves the menu.</summary>
    public void OnUseBonus()
    {
        AdvertManager.OnReward += PayTriple;
        // the close runs first and its exit may take the scene, and the pending reward with it, at once:
        // what the completed advertisement earned is paid before leaving
        AdvertManager.OnClose += PayAndExit;
        AdvertManager.ShowRewardAd(Placement);
    }

    /// <summary>The decline button: the earnings stay as they are and the menu leaves at once.</summary>
    public void OnUseNextTime()
    {
        AdvertManager.OnClose += Exit;
        Exit();
    }

    private void PayTriple()
    {
        // the same completion's exit may already have taken the scene away; what is owed is still paid, once
        if (_paid) return;
        _paid = true;
        Money.SoftCurrency += _earnMoneyCount;
        Money.SoftCurrency += _earnMoneyCount;
        Money.Display?.UpdateMoney();
        Log.Info($"Bonus sea level: paid {2 * _earnMoneyCount} more coins, {3 * _earnMoneyCount} in all");
    }

    private void PayAndExit()
    {
        PayTriple();
        Exit();
    }

    private void Exit()
    {
        if (IsDestroyed || _left) return;
        _left = true;
        _eventToExit?.Invoke();
    }
}
