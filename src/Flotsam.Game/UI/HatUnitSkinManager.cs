using Flotsam.Game.Skins;

namespace Flotsam.Game.UI;

/// <summary>
/// The VIP hat of the player's units, kept in the save file ("USE_VIP_HAT_PLAYER"). The menu starts with the
/// hat on unless the player took it off; of the two arrow buttons, entry 0 shows while the hat is off (put it
/// on) and entry 1 while it is on (take it off).
/// </summary>
public sealed class HatUnitSkinManager : Behaviour
{
    public StartScreen? _menu;

    /// <summary>The offer's lock, kept hidden: the hat is free.</summary>
    public GameObject? OfferBlockIcon;

    public GameObject?[] ButtonsArrows = new GameObject?[2];

    protected override void Awake()
    {
        UpdateStatus();
        UseHat(SaveFile.GetBool(PlayerHatSkin.UseVipHatKey, true));
    }

    public void UpdateStatus() => SkinChoice.SetActive(OfferBlockIcon, false);

    /// <summary>Puts the hat on the player's units or takes it off, and saves the choice.</summary>
    public void UseHat(bool use)
    {
        SaveFile.SetBool(PlayerHatSkin.UseVipHatKey, use);
        if (_menu is { IsDestroyed: false } menu && menu.PlayerSkin is { } skin)
        {
            skin.UseHat = use;
            skin.Paint();
        }
        foreach (var arrow in ButtonsArrows) SkinChoice.SetActive(arrow, false);
        if (ButtonsArrows.Length > 1) SkinChoice.SetActive(ButtonsArrows[use ? 1 : 0], true);
    }

    public void TryBuyCrown() => UseHat(true);

    /// <summary>Whether the player's units wear the hat (false before any choice).</summary>
    public static bool IsPlayerUseVipHat() => SaveFile.GetBool(PlayerHatSkin.UseVipHatKey, false);
}
