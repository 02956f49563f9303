/*
 * Checks the two screens of the unlock progression, the scrolling shop and the offer of a single
 * building, in the scene that UnlockSea builds. The shop tests set a position through Delta and
 * read back the scroll view, which follows only while the shop is open. The offer tests press the
 * menu's buy and skip handlers directly and then look at the save, where the player and the
 * enemies hold their buildings separately.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;

namespace Flotsam.Game.Tests.Unlock;

public sealed class TowerScreensTests
{
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(20, 11)]
    [InlineData(7, 7)]
    public void The_shop_scrolls_to_one_of_twelve_positions(int asked, int position)
    {
        // Eleven buildings and the basic one make twelve cards, so positions run from 0 to 11 and
        // anything outside is clamped: -3 becomes 0 and 20 becomes 11.
        using var w = UnlockSea.Open(count: 11, screens: true);
        w.Shop!.Delta.SetPos(asked);
        Assert.Equal(position, w.Shop.Delta.Position);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    [InlineData(8, 8)]
    [InlineData(15, 11)]
    public void The_standard_view_is_position_5_until_level_6_then_the_levels_own(int level, int position)
    {
        // No position is set here, so this is the one the scene starts with. Level 3 is raised to
        // 5, level 8 stays, and level 15 is held at the last position, 11.
        using var w = UnlockSea.Open(count: 11, level: level, screens: true);
        Assert.Equal(position, w.Shop!.Delta.Position);
    }

    [Fact]
    public void A_position_brings_its_levels_card_into_sight_once_the_shop_shows()
    {
        using var w = UnlockSea.Open(count: 11, level: 9, screens: true);
        var view = w.Shop!.View;
        w.Shop.Open();
        w.Frames(2);
        var cards = w.Shop.List.Cards;
        var rect = (TowerCard c) => c.GetComponent<RectTransform>()!;
        Assert.True(view.ScrollPosition > 0f);
        Assert.True(view.Shows(rect(cards.Single(c => c.UnlockLevel == 9))));
        // The first card must have left the view, otherwise the level 9 card could be in sight
        // without any scrolling.
        Assert.False(view.Shows(rect(cards[0])));

        w.Shop.Delta.SetPos(0);
        w.Frames();
        Assert.Equal(0f, view.ScrollPosition);
        Assert.True(view.Shows(rect(cards[0])));

        // the level button scrolls back to the player's level
        w.F.Tap(w.Shop.LevelButton);
        w.Frames();
        Assert.Equal(9, w.Shop.Delta.Position);
        Assert.True(view.Shows(rect(cards.Single(c => c.UnlockLevel == 9))));
    }

    [Fact]
    public void The_offer_shows_one_building_at_a_time_and_declining_gives_it_to_the_enemies()
    {
        using var w = UnlockSea.Open(screens: true);
        var offer = w.Offer!;
        offer.Open(w.Order[0]);
        w.Frames();
        offer.Open(w.Order[1]);
        w.Frames();
        Assert.Same(w.Order[1], offer.Menu.Building);
        Assert.Same(w.Order[1].UiIcon, offer.Menu.NewTowerUnlockIcon.Sprite);
        // A single child means that the second Open removed the info panel of B0 before it added
        // the one of B1.
        Assert.Equal(1, offer.Menu.InfoTemplatePoint.ChildCount);
        Assert.Equal("Info B1", offer.Menu.InfoTemplatePoint.GetChild(0).GameObject.Name);

        offer.Menu.OnCallSkipTower();
        Assert.True(w.Save.IsUnlocked(Personality.Enemies, w.Order[1]));
        Assert.False(w.Save.IsUnlocked(Personality.Player, w.Order[1]));
        // The badge counts buildings the enemies have and the player lacks, so declining B1 brings
        // it to 1.
        Assert.Equal("1", w.BadgeText.Value);
    }

    [Fact]
    public void Taking_the_offer_asks_for_the_ad_and_the_enemies_get_the_building_three_stages_later()
    {
        using var w = UnlockSea.Open(screens: true, ads: AdsMode.Instant);
        var offer = w.Offer!;
        offer.Open(w.Order[0]);
        w.Frames();
        offer.Menu.OnCallBuyTower();
        Assert.NotNull(AdvertManager.OnReward);
        w.F.Until(() => w.Save.IsUnlocked(Personality.Player, w.Order[0]), "the offer's ad reward");
        // Passing a stage shortens the enemies' wait by one. After two stages one is left, and the
        // third hands the building over.
        for (int i = 0; i < 2; i++) w.Entities.OnStagePassed();
        Assert.False(w.Save.IsUnlocked(Personality.Enemies, w.Order[0]));
        w.Entities.OnStagePassed();
        Assert.True(w.Save.IsUnlocked(Personality.Enemies, w.Order[0]));
    }

    [Fact]
    public void An_offer_pressed_before_it_was_filled_asks_for_nothing()
    {
        using var w = UnlockSea.Open(screens: true);
        // Open was never called, so the menu has no building. Both handlers must log an error and
        // return without giving the enemies anything.
        w.Offer!.Menu.OnCallBuyTower();
        w.Offer.Menu.OnCallSkipTower();
        Assert.Equal(2, w.Log.Errors.Count(e => e.Contains("no building offered", StringComparison.Ordinal)));
        Assert.Equal(0, w.Save.GetUnlockedCount(Personality.Enemies));
    }
}
