using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Content.Scenes.UnlockTester;

/// <summary>The tester's wiring, screen by screen: what each button calls and who hears the unlock object's events.</summary>
public static class UnlockTesterBindings
{
    public static void Wire(UnlockTesterPanel panel, TowerShopScreen shop, TowerOfferScreen offer, UnlockableEntities entities, Tester tester)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(offer);
        ArgumentNullException.ThrowIfNull(entities);
        ArgumentNullException.ThrowIfNull(tester);

        // the tester's controls
        panel.Shop.OnClick += shop.Open;
        panel.Offer.OnClick += () => OpenOffer(panel, offer, entities.GetSave().NextToUnlock);
        panel.StagePassed.OnClick += entities.OnStagePassed;
        panel.LevelDown.OnClick += () => ChangeLevel(panel, -1);
        panel.LevelUp.OnClick += () => ChangeLevel(panel, +1);
        panel.Clear.OnClick += () =>
        {
            entities.Clear();
            panel.Say("Every unlock cleared");
            SceneManager.LoadScene(UnlockTesterScene.Name);
        };
        tester.Logged += panel.Show;

        // the shop
        shop.Back.OnClick += shop.Close;

        // the offer: the stage count says when it is due; taking it waits for the ad, declining gives it to the enemies
        entities.OnBuildingReadyToUnlock += b =>
        {
            panel.Say($"A stage passed: {b.Title} is offered");
            offer.Open(b);
        };
        entities.OnBuildingIsNotReadyToUnlock += b => panel.Say($"A stage passed: {b.Title} waits for {b.stagesToUnlock - entities.PassedStagesCount} more");
        entities.OnNothingToUnlock += () => panel.Say("A stage passed: nothing is left to offer");
        offer.Take.OnClick += offer.Menu.OnCallBuyTower;
        entities.OnAdsSuccessfullyWatched += () =>
        {
            panel.Say($"Ad watched: {offer.Menu.Building?.Title} is yours, its tile is on the water");
            offer.Close();
        };
        offer.Skip.OnClick += () =>
        {
            offer.Menu.OnCallSkipTower();
            panel.Say($"Declined: the enemies have {offer.Menu.Building?.Title}");
            offer.Close();
        };
    }

    private static void OpenOffer(UnlockTesterPanel panel, TowerOfferScreen offer, UnlockableBuilding? next)
    {
        if (next is null) panel.Say("Nothing is left to offer on this level");
        else offer.Open(next);
    }

    /// <summary>Stores the level and loads the scene again, as a new level would; the enemies' share from the level is the run's first.</summary>
    private static void ChangeLevel(UnlockTesterPanel panel, int by)
    {
        int level = Math.Max(0, PPSave.CurrentLevel + by);
        PlayerPrefs.SetInt(PPSave.LevelKey, level);
        panel.Say($"Level {level}");
        SceneManager.LoadScene(UnlockTesterScene.Name);
    }
}
