/*
 * Runs the unlock tester scene as a player would, with key presses and taps, and checks what ends
 * up on the panel, in the log and in the save. Open prepares the stored level and, if asked, the
 * desktop publisher, then loads the scene and hands back its panel. The offer tests follow one
 * building from the pop-up to its owner, either the player, who also gets a floating tile, or the
 * enemies. The last test feeds the scene broken unlock data and expects it to refuse to load.
 */
using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Balance.Unlock.Towers;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.UnlockTester;
using Flotsam.Game.Loading;
using Flotsam.Game.Sdk.Desktop;
using Flotsam.Game.Tests.Unlock;

namespace Flotsam.Game.Tests.UnlockTester;

public sealed class UnlockTesterSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The stored level and the publisher must be in place before LoadScene, so that the scene
    /// starts with them. With ads left null no publisher is started at all.
    /// </summary>
    private UnlockTesterPanel Open(AdsMode? ads = null, int level = 0)
    {
        PlayerPrefs.SetInt(PPSave.LevelKey, level);
        if (ads is { } mode)
        {
            _f.Runtime.SetService(new DesktopPublisherOptions { Ads = mode });
            PublisherStartup.Start(_f.Runtime);
        }
        SceneManager.LoadScene(UnlockTesterScene.Name);
        _f.Frames(2);
        return SceneManager.ActiveScene.FindFirst<UnlockTesterPanel>()!;
    }

    /// <summary>
    /// The key is held for one frame and released for another, so that pressing the same key again
    /// later counts as a new press.
    /// </summary>
    private void Press(KeyCode key)
    {
        _f.Input.SetKey(key, true);
        _f.Frames();
        _f.Input.SetKey(key, false);
        _f.Frames();
    }

    private static Button Find(string name) => SceneManager.ActiveScene.Find(name)!.GetComponent<Button>()!;

    /// <summary>Whether the offer's pop-up is open.</summary>
    private static bool OfferOpen => SceneManager.ActiveScene.FindFirst<NewTowerMenu>()!.Transform.Find("Offer")!.GameObject.ActiveSelf;

    private static IReadOnlyList<UnlockableBuilding> Order => UnlockContent.Current.UnlockOrder;

    [Fact]
    public void The_keys_drive_the_unlock_library_and_its_lines_show_on_screen()
    {
        var panel = Open();
        // The order matters, because the steps share one state: key 6 reports the first building
        // as unlocked thanks to key 1, and as locked once key 5 has run. Key 0 comes last and
        // leaves nothing unlocked.
        var expected = new List<(KeyCode Key, string Line)>
        {
            (KeyCode.Alpha1, $"{Order[0].Name} unlocked by index."),
            (KeyCode.Alpha2, $"{Order[2].Name} unlocked by identificator."),
            (KeyCode.Alpha3, $"{Order[1].Name} unlocked by instance."),
            (KeyCode.Alpha4, "Red sails unlocked by money."),
            (KeyCode.Alpha6, $"{Order[0].Name} is unlocked."),
            (KeyCode.Alpha5, $"{Order[0].Name} locked."),
            (KeyCode.Alpha6, $"{Order[0].Name} is locked."),
            (KeyCode.Alpha0, "Unlock save cleared."),
        };
        foreach (var (key, line) in expected)
        {
            Press(key);
            Assert.Equal(line, panel.Lines.Last());
            Assert.True(_f.Log.Contains(line));
        }
        var tester = SceneManager.ActiveScene.FindFirst<Tester>()!;
        // The unlock by money cost 40, and clearing the unlock save does not pay it back.
        Assert.Equal(UnlockTesterScene.TesterMoney - 40, tester.MyMoney);
        Assert.Empty(tester.Buildings.Unlocked);
        Assert.Equal(UnlockTesterPanel.LogLines, panel.Lines.Count);
        // the tester's lists are its own: the game's store is untouched
        Assert.Equal(0, PPSave.Existing!.GetUnlockedCount(Personality.Player));
    }

    [Fact]
    public void Taking_the_offer_through_the_desktop_publisher_gives_the_building_and_floats_its_tile_beside_the_ship()
    {
        var panel = Open(AdsMode.Instant);
        _f.Tap(panel.Offer);
        var take = Find("Take");
        _f.Tap(take);
        var save = PPSave.Existing!;
        // The unlock need not be there in the frame of the tap, so the test runs frames until the
        // save shows it, then one more for the pop-up and the tile to follow.
        _f.Until(() => save.IsUnlocked(Personality.Player, Order[0]), "the player's unlock of the first building");
        _f.Frames();
        Assert.False(OfferOpen);
        var tile = Assert.Single(UnlockedBuildingsAdder.Instance!.Placed);
        Assert.Equal(Order[0].RaftTemplate.Name, tile.GameObject.Name);
        // The first tile goes one ring step away from the adder, so its distance is a single
        // spacing, not a diagonal one.
        Assert.True(Vec3.Distance(UnlockTesterScene.AdderPosition, tile.Transform.Position) < 3.1f);
        var ship = SceneManager.ActiveScene.Find("Player")!;
        Assert.True(Vec3.Distance(ship.Transform.Position, tile.Transform.Position) < 12f, "the tile floats next to the ship");
        Assert.Contains(panel.Lines, l => l.StartsWith("Ad watched", StringComparison.Ordinal));
        Assert.Equal(UnlockableEntities.EnemiesDelayAfterAd, PlayerPrefs.GetInt(Buildings.EnemiesDelayKey(Order[0])));

        // the next run on the same data folder has it, and places its tile again
        PlayerPrefs.Save();
        using var next = Buildings.Restart(_f.DataDir);
        SceneManager.LoadScene(UnlockTesterScene.Name);
        next.Run(2);
        Assert.True(PPSave.Existing!.IsUnlocked(Personality.Player, UnlockContent.Current.UnlockOrder[0]));
        Assert.Single(UnlockedBuildingsAdder.Instance!.Placed);
    }

    [Fact]
    public void Declining_the_offer_gives_the_building_to_the_enemies_and_the_badge_counts_it()
    {
        var panel = Open(AdsMode.Instant, level: 1);
        _f.Tap(panel.StagePassed);
        Assert.True(OfferOpen, "a passed stage opens the due offer");
        _f.Tap(Find("Skip"));
        var save = PPSave.Existing!;
        Assert.True(save.IsUnlocked(Personality.Enemies, Order[1]));
        Assert.False(save.IsUnlocked(Personality.Player, Order[1]));
        Assert.False(OfferOpen);
        Assert.True(panel.Badge.ActiveSelf);
        Assert.Equal("2", panel.BadgeText.Value);
        // Tiles follow the player's unlocks, so a building given to the enemies leaves the adder
        // with nothing to place.
        Assert.Empty(UnlockedBuildingsAdder.Instance!.Placed);
    }

    [Fact]
    public void The_scene_opens_twice_and_a_new_level_reloads_it_with_its_cards()
    {
        var panel = Open();
        _f.Tap(panel.LevelUp);
        _f.Frames(2);
        Assert.Equal(1, PPSave.CurrentLevel);
        // The list is looked up only after the reload, since the level change has replaced the
        // scene's objects, and the panel found before it belongs to the old scene.
        var shopList = TowerUnlockList.Current!;
        var first = shopList.Cards.Single(c => ReferenceEquals(c.Reference, Order[0]));
        Assert.True(first.AdsUnlockButton.GameObject.ActiveSelf);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Broken_unlock_data_keeps_the_scene_from_starting_and_names_every_problem()
    {
        string dir = Path.Combine(_f.DataDir, "content");
        // The shipped content is copied whole and only the unlock file is replaced below, so the
        // reported problems can come from that file alone.
        foreach (var file in ContentLoader.ShippedFiles())
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, file))!);
            File.Copy(Path.Combine(ContentLoader.ShippedFolder, file), Path.Combine(dir, file));
        }
        // The first entry has four faults: an unknown raft tile, an unknown icon, a stage count of
        // 0 where 1 to 5 is allowed, and a title with no text. The second entry only repeats the
        // name "Vent", and the texts lack a Chinese "LEVEL" and the "SHOP_TITLE" key.
        File.WriteAllText(Path.Combine(dir, UnlockContent.FileName), """
            { "texts": { "LEVEL": { "en": "Level", "zh": "" } },
              "unlockOrder": [ { "name": "Vent", "raftTemplate": "Sails", "icon": "Fan", "stagesToUnlock": 0, "title": "NOPE" },
                               { "name": "Vent", "raftTemplate": "Raft", "icon": "Vent", "title": "LEVEL" } ] }
            """);
        _f.Runtime.SetService(new ContentFolder(dir));
        var e = Assert.Throws<InvalidDataException>(() => SceneManager.LoadScene(UnlockTesterScene.Name));
        // All the problems must stand in one message, so loading may not stop at the first bad
        // field.
        foreach (var part in new[]
        {
            "Unlock data unlocks.json: ",
            "field \"texts.LEVEL.zh\": must be a non-empty text",
            "field \"texts\": must hold \"SHOP_TITLE\"",
            "field \"unlockOrder[0].raftTemplate\": no raft tile is named \"Sails\"",
            "field \"unlockOrder[0].icon\": no icon is named \"Fan\"",
            "field \"unlockOrder[0].stagesToUnlock\": must be a whole number from 1 to 5, is 0",
            "field \"unlockOrder[0].title\": no text is keyed \"NOPE\"",
            "field \"unlockOrder[1].name\": \"Vent\" names a building already",
        })
            Assert.Contains(part, e.Message, StringComparison.Ordinal);
        Assert.Null(SceneManager.ActiveScene.FindFirst<UnlockableEntities>());
    }
}
