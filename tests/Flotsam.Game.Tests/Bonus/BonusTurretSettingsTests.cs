/*
 * Checks how the turret level's data file is read: the shipped file against the looks known to the
 * code, a broken text given straight to Parse, and a broken file met while the scene loads.
 * Problems are gathered into one InvalidDataException that names the file and each bad field, so a
 * data author sees them together.
 */
using Flotsam.Game.Content.Scenes.BonusTurret;

namespace Flotsam.Game.Tests.Bonus;

public sealed class BonusTurretSettingsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_shipped_file_has_a_model_for_each_look_guns_first_then_rockets()
    {
        var s = BonusTurretSettings.LoadDefault();
        // Compares the order as well as the contents, so moving a turret in the file fails here.
        Assert.Equal(BonusTurretModels.Looks, s.Turrets.Select(t => t.Look));
        // Pairs the two answers turret by turret: a rocket look must have a positive
        // rocketSeconds, and a gun look must not.
        Assert.Equal(s.Turrets.Select(t => BonusTurretModels.IsRocketLook(t.Look)), s.Turrets.Select(t => t.RocketSeconds > 0f));
        Assert.Equal(4, s.SpawnOffsets.Count);
    }

    [Fact]
    public void A_broken_file_names_every_problem_at_once()
    {
        // Several faults lie in how fields combine: Sentry is a gun look yet has rocketSeconds,
        // RocketPod lacks it, and the camera's position and lookAt are the same point, which
        // leaves no direction to look in.
        const string json = """
            {
              "enemyHp": -1,
              "spawnOffsets": [ { "x": 20 } ],
              "turrets": [ { "look": "Laser" }, { "look": "Sentry", "rocketSeconds": 1 }, { "look": "RocketPod", "reach": "far" } ],
              "cameraRun": { "position": { "y": 5 }, "lookAt": { "y": 5 } },
              "sky": "blue"
            }
            """;
        var e = Assert.Throws<InvalidDataException>(() => BonusTurretSettings.Parse(json, "broken.json"));
        Assert.StartsWith("Bonus turret data broken.json: ", e.Message, StringComparison.Ordinal);
        foreach (var field in new[] { "enemyHp", "spawnOffsets[0].x", "turrets[0].look", "turrets[1].rocketSeconds", "turrets[2].reach", "turrets[2].rocketSeconds", "cameraRun.lookAt", "sky" })
            Assert.Contains($"field \"{field}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("unknown turret look \"Laser\"", e.Message, StringComparison.Ordinal);
        // a field that could not be read is named once
        Assert.Equal(2, e.Message.Split("field \"turrets[2].reach\"").Length);
    }

    [Fact]
    public void A_broken_shipped_file_keeps_the_level_from_starting()
    {
        string dir = Path.Combine(_f.DataDir, "content");
        // The whole shipped folder is copied first, so the one file overwritten next is the only
        // broken one.
        Core.ShipDataOrderTests.CopyShipped(dir);
        File.WriteAllText(Path.Combine(dir, BonusTurretSettings.FileName), """{ "turrets": [] }""");
        _f.Runtime.SetService(new Flotsam.Game.Loading.ContentFolder(dir));
        var e = Assert.Throws<InvalidDataException>(() => SceneManager.LoadScene(BonusTurretScene.Name));
        Assert.Contains("Bonus turret data bonus-turret.json: ", e.Message, StringComparison.Ordinal);
        // The file leaves spawnOffsets out altogether, and a missing list is reported like an
        // empty one.
        Assert.Contains("field \"spawnOffsets\": must list 1 to 20 offsets, lists 0", e.Message, StringComparison.Ordinal);
        Assert.Contains("field \"turrets\": must list 1 to 10 turret models, lists 0", e.Message, StringComparison.Ordinal);
        // The failed load must not leave a half-built level behind.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }
}
