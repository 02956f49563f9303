/*
 * Runs the base island with the autoplay bot and checks that what it leaves is restored from disk,
 * then tests the gestures it can be driven by and the data files for buildings and hints. The long
 * test opens two worlds one after the other on the same folder and compares their descriptions.
 * The data tests load the shipped files or parse small broken ones, and expect a single exception
 * that lists the faults found.
 */
using Flotsam.Game.Autoplay;
using Flotsam.Game.Base;
using Flotsam.Game.Content.Scenes.BaseBuild;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>The base played through the pointer by the bot, and the base's data files.</summary>
public sealed class BaseBotTests
{
    [Fact]
    public void The_bot_builds_merges_fights_and_the_island_it_leaves_is_restored_exactly()
    {
        var dir = BaseIslandTests.NewFolder();
        try
        {
            string left;
            // The first world must be closed before the folder is opened again, hence the inner
            // block. Only the description string is carried out of it.
            using (var w = BaseWorld.Open(dir, hints: true, autoplay: true))
            {
                var bot = w.Scene.Control.GetComponent<BaseBot>()!;
                // Runs four minutes of game time. The checks after it are lower bounds, so a
                // change in the bot's choices does not fail the test as long as it still merges,
                // buys and builds.
                w.Seconds(240f);
                Assert.True(w.Control.Level >= 1, $"the bot reached level {w.Control.Level}: {w.Control.Describe()}");
                Assert.True(Counters.Get("baseMerges") >= 1, "the bot merged nothing");
                Assert.True(Counters.Get("baseTilesBought") >= 1, "the bot bought no tile");
                Assert.True(Counters.Get("baseBuildingsBought") >= 3, "the bot built fewer than three buildings");
                Assert.True(bot.Gestures > 10);
                Assert.Empty(w.Log.Errors);
                Assert.Equal(1, PlayerPrefs.GetInt("BaseBuildTutorial1"));
                // The description is taken just before quitting, so it shows the state that the
                // restored island has to match.
                left = w.Control.Describe();
                w.Quit();
            }
            // Opened with settling off and compared at once, so that the restored state is read
            // before more play can alter it. The world is disposed at the end of the try block,
            // before the finally clause deletes its folder.
            using var again = BaseWorld.Open(dir, settle: false);
            Assert.Equal(left, again.Control.Describe());
        }
        finally { BaseWorld.Delete(dir); }
    }

    [Fact]
    public void A_finger_laid_out_by_gestures_is_written_one_frame_at_a_time()
    {
        var finger = new PointerGestures();
        var input = new InputState();
        // Lays out six frames: two held at the start, two moving to x = 5 and x = 10, one resting
        // at the end, and one with the pointer released. Nothing reaches the input until Step is
        // called.
        finger.Drag(new Vector2(0, 0), new Vector2(10, 0), holdFrames: 2, moveFrames: 2, settleFrames: 1);
        var frames = new List<(Vector2, bool)>();
        while (finger.Busy)
        {
            // One Step writes one frame, so the input is read after each call, before the next
            // overwrites it.
            finger.Step(input);
            frames.Add((input.PointerPosition, input.PointerDown));
        }
        Assert.Equal([(new Vector2(0, 0), true), (new Vector2(0, 0), true), (new Vector2(5, 0), true), (new Vector2(10, 0), true), (new Vector2(10, 0), true), (new Vector2(10, 0), false)], frames);
    }

    [Fact]
    public void The_shipped_buildings_chain_four_levels_or_more_each_bigger_than_the_last()
    {
        using var f = new GameFixture();
        var data = BaseBuildingsData.LoadDefault();
        Assert.True(data.Camps.Count >= 4 && data.Turrets.Count >= 4);
        var templates = BaseTemplates.From(data);
        var built = templates.Camps.Select(p => p.Instantiate(Vec3.Zero, Quaternion.Identity)).ToList();
        for (int i = 0; i < built.Count; i++)
        {
            Assert.Equal(i, built[i].Level);
            // The templates form a chain in which each camp points to the next one's template and
            // the last has no upgrade. Merging relies on this order matching Level.
            Assert.Same(i + 1 < built.Count ? templates.Camps[i + 1] : null, built[i].NextUpgrade);
            Assert.NotNull(built[i].Icon);
        }
        Assert.Equal([5, 12, 25, 45, 80], built.Cast<CampScript>().Select(c => c.UnitPerMinute));
        Assert.Equal(3, ((AttackBuilding)templates.Turrets[1].Instantiate(Vec3.Zero, Quaternion.Identity)).Power);
        Assert.Equal(5, BaseHintsData.LoadDefault().Hints.Count);
    }

    [Fact]
    public void A_broken_buildings_file_names_every_problem_at_once()
    {
        // Only the camps are broken: two instead of at least four, and a second one with an empty
        // name, a negative rate and a scale of 1.1 after 1.2. The entries are still checked when
        // the list is too short. The turrets are valid, the first even without a scale, so they
        // must not appear in the message.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<BaseBuildingsData>("""
            {
              "camps": [ { "name": "Tent", "unitPerMinute": 5, "scale": 1.2 }, { "name": "", "unitPerMinute": -1, "scale": 1.1 } ],
              "turrets": [ { "name": "Post", "power": 1 }, { "name": "Gun", "power": 3, "scale": 1.2 }, { "name": "B", "power": 7, "scale": 1.3 }, { "name": "T", "power": 9, "scale": 1.4 } ]
            }
            """, "buildings.json", BaseBuildingsData.Kind));
        Assert.Contains("Base buildings buildings.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"camps\": needs at least 4 levels, has 2", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"camps[1].name\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"camps[1].unitPerMinute\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"camps[1].scale\": must be larger than the level before it", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("turrets", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_hints_file_names_a_stage_given_twice_and_an_arrow_off_the_screen()
    {
        // The arrow's x of 2000 is off the screen, so the path ends in arrow[0]. The repeated
        // stage is reported at its second use, hints[1].
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<BaseHintsData>("""
            { "hints": [ { "stage": 1, "text": "A" }, { "stage": 1, "text": "B", "arrow": [2000, 10] }, { "stage": 2, "text": "" } ] }
            """, "hints.json", BaseHintsData.Kind));
        Assert.Contains("field \"hints[1].stage\": stage 1 is given twice", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"hints[1].arrow[0]\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"hints[2].text\"", e.Message, StringComparison.Ordinal);
    }
}
