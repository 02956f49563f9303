namespace Flotsam.Game.Balance.Unlock.Towers;

/// <summary>
/// The offer of a new building: its icon, its name and its information panel, with a button that takes it by rewarded ad
/// (the enemies then get it three passed stages later) and one that declines it (the enemies get it at once). Opening
/// and closing the pop-up is the scene's wiring.
/// </summary>
public sealed class NewTowerMenu : Behaviour
{
    private UnlockableBuilding? _building;
    private Text? _titleText;

    /// <summary>The building's icon.</summary>
    public Image NewTowerUnlockIcon { get; private set; } = null!;

    /// <summary>Where the building's information panel goes.</summary>
    public Transform InfoTemplatePoint { get; private set; } = null!;

    /// <summary>The building offered, once set.</summary>
    public UnlockableBuilding? Building => _building;

    /// <summary>The parts of the pop-up; set by its builder.</summary>
    public void Configure(Image icon, Transform infoPoint, Text? title = null)
    {
        NewTowerUnlockIcon = icon ?? throw new ArgumentNullException(nameof(icon));
        InfoTemplatePoint = infoPoint ?? throw new ArgumentNullException(nameof(infoPoint));
        _titleText = title;
    }

    /// <summary>Fills the offer with <paramref name="building"/>; the panel of a building offered before goes.</summary>
    public void SetBuilding(UnlockableBuilding building)
    {
        ArgumentNullException.ThrowIfNull(building);
        _building = building;
        NewTowerUnlockIcon.Sprite = building.UiIcon;
        if (_titleText is not null) _titleText.Value = building.Title.Length > 0 ? building.Title : building.Name;
        for (int i = InfoTemplatePoint.ChildCount - 1; i >= 0; i--)
        {
            var old = InfoTemplatePoint.GetChild(i).GameObject;
            old.SetActive(false);
            Destroy(old);
        }
        building.InfoTemplate?.Instantiate(InfoTemplatePoint);
    }

    /// <summary>The take button: the player's unlock waits for the ad's reward.</summary>
    public void OnCallBuyTower()
    {
        if (Offered("take") is { } b) UnlockableEntities.UnlockBuildingByAds(b, null, true);
    }

    /// <summary>The decline button: the enemies get the building now.</summary>
    public void OnCallSkipTower()
    {
        if (Offered("decline") is { } b) UnlockableEntities.UnlockBuildingImmediately(b, Personality.Enemies);
    }

    private UnlockableBuilding? Offered(string what)
    {
        if (_building is null) Log.Error($"{GameObject.Name}: no building offered to {what}");
        return _building;
    }
}
