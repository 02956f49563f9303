using System.Globalization;
using Flotsam.Game.Ads;
using Flotsam.Game.Core;

namespace Flotsam.Game.Menus;

/// <summary>
/// The between-stage upgrade panel: health, damage and extra-unit deals, each paid with money or, when the
/// balance is short, with a rewarded advertisement (then off until the next stage win); it also pays the
/// end-of-level money reward and sells the revive deal for the level flow.
/// </summary>
public sealed class UpgradeEndStage : Behaviour
{
    public Ship? _player;

    public Button? MoreUnitButton, HpUpgradeButton, DpUpgradeButton;
    public Text? MoreUnitText, HpUpgradText, DpUpgradText;
    public Text? MoreUnitCostText, HpUpgradCostText, DpUpgradCostText;
    public GameObject? MoreUnitAdIcon, HpUpgradAdIcon, DpUpgradAdIcon;

    /// <summary>The score menu whose <c>isGetBonus</c> an advertisement sets.</summary>
    public ScoreMenu? Menu;


    private readonly HashSet<UpgradeDeal> _owed = [];

    public readonly MoreDpDeal DpDeal = new();
    public readonly MoreHpDeal HpDeal = new();
    public readonly ExtraUnitDeal UnitDeal = new();

    /// <summary>Told how many units to put on the player's ship (bound to the generator's help).</summary>
    public event Action<int>? OnExtraUnits;

    /// <summary>The end-of-level reward: 100 + 100 × a counter nothing raises.</summary>
    public int RewardedMoney => 100 + 100 * ExtraMoneyCounter;

    /// <summary>Nothing raises it, so the reward stays 100.</summary>
    public int ExtraMoneyCounter { get; private set; }

    protected override void Awake()
    {
        UnitDeal.ExtraUnitAction = count => OnExtraUnits?.Invoke(count);
        UnitDeal.Init();
        HpDeal.Init();
        DpDeal.Init();
    }

    protected override void Start()
    {
        UpdateText();
        UpdateStatus();
        if (MoreUnitButton is not null) MoreUnitButton.OnClick += CallMoreUnit;
        if (HpUpgradeButton is not null) HpUpgradeButton.OnClick += CallHpUpgrade;
        if (DpUpgradeButton is not null) DpUpgradeButton.OnClick += CallDpUpgrade;
    }

    public void UpdateText()
    {
        RefreshUpgradeText(MoreUnitText, MoreUnitCostText, MoreUnitAdIcon, UnitDeal);
        RefreshUpgradeText(HpUpgradText, HpUpgradCostText, HpUpgradAdIcon, HpDeal);
        RefreshUpgradeText(DpUpgradText, DpUpgradCostText, DpUpgradAdIcon, DpDeal);
    }

    public void UpdateStatus()
    {
        SetStatus(MoreUnitButton, UnitDeal);
        SetStatus(HpUpgradeButton, HpDeal);
        SetStatus(DpUpgradeButton, DpDeal);
    }

    public void ResetAdsWatch()
    {
        DpDeal.isUseAds = false;
        HpDeal.isUseAds = false;
        UnitDeal.isUseAds = false;
    }

    /// <summary>Buys <paramref name="deal"/> with money, or, when the balance is short, asks for its rewarded advertisement.</summary>
    public void BuyUpgrade(UpgradeDeal deal)
    {
        ArgumentNullException.ThrowIfNull(deal);
        var player = _player ?? throw new InvalidOperationException("The upgrade panel has no player ship");
        if (Money.TryBuyForMoney(deal.Cost))
        {
            deal.Apply(player);
            UpdateText();
            UpdateStatus();
            return;
        }
        // a press repeated while the advertisement is still owed must not grant the deal twice
        if (!_owed.Add(deal))
        {
            AdvertManager.ShowRewardAd(deal.PlacemantName);
            return;
        }
        AdvertManager.OnReward += () =>
        {
            _owed.Remove(deal);
            if (player.IsDestroyed) return;
            deal.Apply(player);
            deal.isUseAds = true;
            if (Menu is { IsDestroyed: false } menu) menu.isGetBonus = true;
            if (IsDestroyed) return;
            UpdateText();
            UpdateStatus();
        };
        AdvertManager.ShowRewardAd(deal.PlacemantName);
    }

    public void CallMoreUnit() => BuyUpgrade(UnitDeal);

    public void CallHpUpgrade() => BuyUpgrade(HpDeal);

    public void CallDpUpgrade() => BuyUpgrade(DpDeal);

    /// <summary>The money reward for an advertisement; the HUD is not refreshed by it.</summary>
    public void CallExtraMoney()
    {
        int reward = RewardedMoney;
        AdvertManager.OnReward += () => Money.SoftCurrency += reward;
        AdvertManager.ShowRewardAd("more_money_on_end_stage");
    }

    public static void RefreshUpgradeText(Text? text, Text? costText, GameObject? adIcon, UpgradeDeal deal)
    {
        ArgumentNullException.ThrowIfNull(deal);
        if (text is not null) text.Value = deal.DispalayText;
        bool affordable = Money.isEnoughMoney(deal.Cost);
        if (costText is not null)
        {
            costText.Value = deal.Cost.ToString("0", CultureInfo.InvariantCulture);
            costText.GameObject.SetActive(affordable);
        }
        adIcon?.SetActive(!affordable);
    }

    private static void SetStatus(Button? button, UpgradeDeal deal)
    {
        if (button is null) return;
        button.Interactable = !deal.isUseAds && (AdvertManager.isConnect || Money.isEnoughMoney(deal.Cost));
    }
}
