/*
 * Checks the shop's building cards against a small headless scene. UnlockSea.Open builds the scene
 * with its screens, CardOf picks the card of one building, and the assertions read the card's
 * marker, level label, ad button and icon tint. The level and the player's buildings are stored
 * before the scene loads, so the cards show them from the start. Later changes come from an ad
 * reward, a direct unlock or the unlock animation, and a test runs frames or seconds wherever the
 * result needs time.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;
using Flotsam.Game.Localization;

namespace Flotsam.Game.Tests.Unlock;

public sealed class TowerCardTests
{
    /// <summary>
    /// Compares by reference, so a record of the same name made elsewhere would not match. Single
    /// throws when the shop holds no card or two for the building, and Shop is set only for a scene
    /// opened with screens: true.
    /// </summary>
    private static TowerCard CardOf(UnlockSea w, UnlockableBuilding b) => w.Shop!.List.Cards.Single(c => ReferenceEquals(c.Reference, b));

    [Fact]
    public void The_list_holds_the_basic_buildings_first_then_the_unlock_order_each_with_its_level()
    {
        using var w = UnlockSea.Open(count: 3, screens: true);
        var cards = w.Shop!.List.Cards;
        Assert.Equal(["Basic", "B0", "B1", "B2"], cards.Select(c => c.Reference!.Name));
        // The basic building takes level 0, so a building at index i of the order unlocks at level
        // i + 1: B0 at 1, B2 at 3.
        Assert.Equal([0, 1, 2, 3], cards.Select(c => c.UnlockLevel));
        Assert.True(cards[0].ShowsUnlocked);
        Assert.False(cards[0].AdsUnlockButton.GameObject.ActiveSelf || cards[0].WouldBeUnlocked.ActiveSelf);
    }

    [Fact]
    public void On_level_0_the_first_building_shows_its_level_and_from_level_1_on_its_ad_button_until_it_is_unlocked()
    {
        // B0 unlocks at level 1, so at level 0 it is still ahead: the card shows the level label
        // in place of the button, under the locked tint.
        using (var w = UnlockSea.Open(level: 0, screens: true))
        {
            var card = CardOf(w, w.Order[0]);
            Assert.True(card.WouldBeUnlocked.ActiveSelf);
            Assert.False(card.AdsUnlockButton.GameObject.ActiveSelf);
            Assert.Equal("LEVEL 1", card.CanBeUnlockedAtText.Value);
            Assert.Equal(TowerCard.DefaultLockedTint, card.IconTint);
            Assert.False(card.UnlockedMarker.ActiveSelf);
        }
        // playerHas takes indexes into the order, so 1 is B1. Its unlock level is 2, one ahead of
        // the player's, which shows that ownership outranks the level.
        using (var w = UnlockSea.Open(level: 1, playerHas: [1], screens: true))
        {
            var first = CardOf(w, w.Order[0]);
            Assert.True(first.AdsUnlockButton.GameObject.ActiveSelf);
            Assert.False(first.WouldBeUnlocked.ActiveSelf);
            // a building the player has shows neither, even on a level ahead
            var owned = CardOf(w, w.Order[1]);
            Assert.False(owned.AdsUnlockButton.GameObject.ActiveSelf || owned.WouldBeUnlocked.ActiveSelf);
            Assert.True(owned.UnlockedMarker.ActiveSelf);
            Assert.Equal(Color.White, owned.IconTint);
        }
    }

    [Theory]
    [InlineData("English", "Unlocked", "Unlock")]
    [InlineData("ChineseSimplified", "解锁", "未解锁")]
    public void The_cards_marker_and_ad_button_speak_the_runs_language(string language, string unlocked, string locked)
    {
        using var w = UnlockSea.Open(level: 1, playerHas: [1], screens: true);
        // The language is set after the scene has built the cards, so the texts are read only
        // after IsUnlocked has been assigned under the new language.
        Runtime.Current.SetService(new LanguageChoice { Name = language });
        var card = CardOf(w, w.Order[0]);
        card.IsUnlocked = false;
        // The button may hold empty texts as well, but exactly one with words in it is expected.
        Assert.Equal(locked, card.AdsUnlockButton.GetComponentsInChildren<Text>(true).Single(t => t.Value.Length > 0).Value);
        card.IsUnlocked = true;
        Assert.Equal(unlocked, card.UnlockedMarker.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void After_an_unlock_by_ad_the_card_fades_to_unlocked_and_its_button_does_nothing_more()
    {
        using var w = UnlockSea.Open(level: 2, screens: true, ads: AdsMode.Instant);
        var card = CardOf(w, w.Order[0]);
        // set up twice, it still asks for one ad a press
        card.Setup(w.Order[0], false, 1, 2);
        w.Shop!.Open();
        w.Frames();
        w.F.Tap(card.AdsUnlockButton);
        // A second Setup that added a second click handler would show here as two reward handlers
        // after one tap.
        Assert.Single(AdvertManager.OnReward!.GetInvocationList());
        // a card's unlock does not make the enemies wait for the building
        Assert.False(PlayerPrefs.HasKey(Buildings.EnemiesDelayKey(w.Order[0])));
        w.F.Until(() => w.Save.IsUnlocked(Personality.Player, w.Order[0]), "the card's ad reward");
        Assert.False(card.AdsUnlockButton.GameObject.ActiveSelf);
        Assert.True(card.UnlockedMarker.ActiveSelf);
        // The two waits bracket the fade: it is still running 0.5 seconds after the reward and has
        // reached white by 1.1 seconds.
        w.Seconds(0.5f);
        Assert.NotEqual(Color.White, card.IconTint);
        w.Seconds(0.6f);
        Assert.Equal(Color.White, card.IconTint);

        // The count is taken before the wait, so a press that still asked for an ad would raise
        // it. Waiting out the cool-down makes sure that the cool-down is not what stops the
        // request.
        long asked = Counters.Get("adsRequested");
        w.Seconds(2.5f); // past the rewarded ads' cool-down
        card.CallOnButtonClickEvent();
        w.Frames(2);
        Assert.Equal(asked, Counters.Get("adsRequested"));
        Assert.Null(AdvertManager.OnReward);
    }

    [Fact]
    public void A_card_shows_an_unlock_made_elsewhere_when_the_shop_opens_again()
    {
        using var w = UnlockSea.Open(level: 3, screens: true, ads: AdsMode.Instant);
        var card = CardOf(w, w.Order[2]);
        w.Shop!.Open();
        w.Frames();
        Assert.False(card.ShowsUnlocked);
        w.Shop.Close();
        // The building is unlocked while the shop is closed and without going through the card, so
        // the card has to pick up the change when the shop opens.
        UnlockableEntities.UnlockBuildingImmediately(w.Order[2], Personality.Player);
        w.Shop.Open();
        w.Frames();
        Assert.True(card.ShowsUnlocked);
        Assert.False(card.AdsUnlockButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_cut_short_by_the_shop_closing_or_a_card_off_screen_ends_unlocked_with_a_dead_button()
    {
        using var w = UnlockSea.Open(level: 2, screens: true);
        var shown = CardOf(w, w.Order[0]);
        w.Shop!.Open();
        w.Frames();
        shown.ShowFinalUnlockAnimation();
        w.Frames(5);
        w.Shop.Close();
        // No frame runs between Close and this check, so closing itself must finish the fade,
        // which was only five frames old.
        Assert.Equal(Color.White, shown.IconTint);
        Assert.True(shown.ShowsUnlocked);

        var hidden = CardOf(w, w.Order[1]);
        // The shop is closed by now, so the animation has no visible card to run on and must jump
        // to its end within the call.
        hidden.ShowFinalUnlockAnimation();
        Assert.Equal(Color.White, hidden.IconTint);
        Assert.True(hidden.UnlockedMarker.ActiveSelf);
        foreach (var card in new[] { shown, hidden })
        {
            card.CallOnButtonClickEvent();
            Assert.Null(AdvertManager.OnReward);
        }
    }
}
