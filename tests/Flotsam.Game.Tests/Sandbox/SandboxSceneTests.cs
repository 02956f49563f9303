/*
 * Runs the sandbox sea as a whole: loading it by name, filling it from settings, sailing, joining
 * rafts, meeting the border, and sinking with or without a replacement ship. Each test opens its
 * own world, drives it by overriding the joystick, disabling the ship or issuing a console
 * command, and lets simulated time pass before looking at the result. The timed tests depend on
 * the order of SandboxWorld's delays: the camera first watches the sinking, then looks at the sea,
 * and only later does the new ship arrive. Many end by checking that nothing was logged as an
 * error.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class SandboxSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Picks the closest raft that is in no ship, or null when none is left. Squared distances sort
    /// in the same order as real ones and save the square root.
    /// </summary>
    private static Raft? NearestFree(Vec3 from) =>
        SceneManager.ActiveScene.FindAll<Raft>().Where(r => !r.IsInit && r.Transform.Parent is null)
            .MinBy(r => Vec3.DistanceSquared(r.WorldPosition, from));

    [Fact]
    public void The_scene_is_registered_by_name_and_index_and_builds_from_its_data_file()
    {
        // The scenes have to be registered with this runtime before one can be loaded by name.
        GameScenes.RegisterAll(_f.Runtime);
        SceneManager.LoadScene(SandboxScene.Name);
        _f.Frames(2);
        Assert.Equal(SandboxScene.BuildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.NotInRange(SandboxScene.BuildIndex, 0, 4);
        var world = SceneManager.ActiveScene.FindFirst<SandboxWorld>()!;
        Assert.Equal(SandboxSettings.LoadDefault(), world.Settings);
        Assert.Equal(SandboxScene.AreaSize, MovementSystem.AreaSize);
        // without autoplay nobody but the player steers
        Assert.Null(SceneManager.ActiveScene.FindFirst<Autoplay.AutoplayBot>());
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_sea_holds_what_the_settings_ask_for()
    {
        var settings = new SandboxSettings
        {
            AreaSize = 50f, FreeRafts = 12, FreeUnits = 7, Floaters = 4, PlayerSoldiers = 3,
            Enemies = [new(1, 1), new(3, 5), new(8, 20)],
        };
        var world = SandboxWorlds.Open(_f, settings);
        _f.Frames(2);
        var scene = SceneManager.ActiveScene;

        Assert.True(world.Player.IsPlayer);
        Assert.Equal(3, world.Player.GetSystem<UnitSystem>().Units.Count);
        Assert.Equal([1, 3, 8], world.Enemies.Select(e => e.Rafts.Count));
        Assert.Equal([1, 5, 20], world.Enemies.Select(e => e.GetSystem<UnitSystem>().Units.Count));
        Assert.All(world.Enemies, e => Assert.NotNull(e.GetComponent<GenericAI>()));
        Assert.All(world.Enemies, e => Assert.True(e.GetSystem<IBattleStats>().IsAlive));
        // Rafts built into ships are initialised and parented, so the filter leaves just the 12
        // drifting ones and not the 12 in the enemy hulls.
        Assert.Equal(12, scene.FindAll<Raft>().Count(r => !r.IsInit && r.Transform.Parent is null));
        Assert.Equal(7, scene.FindAll<Unit>().Count(u => !u.IsInit));
        // The name filter keeps any other bobbing object out of the count of floaters.
        Assert.Equal(4, scene.FindAll<WaterBob>().Count(b => b.GameObject.Name is "Barrel" or "Buoy"));
        // every ship carries a label
        Assert.Equal(4, scene.FindAll<ShipDisplayer>().Count);
        foreach (var r in scene.FindAll<Raft>())
            Assert.True(MathF.Abs(r.WorldPosition.X) < 50f && MathF.Abs(r.WorldPosition.Z) < 50f, $"raft at {r.WorldPosition}");
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_player_sails_to_free_rafts_and_joins_them()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty(s => s with { FreeRafts = 10 }));
        _f.Frames(2);
        Assert.Equal(1, Counters.Get("playerRafts"));
        for (int joined = 1; joined <= 3; joined++)
        {
            // A C# for loop shares one variable between its iterations, so the copy gives each
            // lambda a number of its own.
            int want = joined;
            _f.Until(() =>
            {
                // The course is worked out again at every check, because the ship moves and a
                // joined raft drops out of the search. Ten free rafts for three joins leave a
                // target to find, which the null-forgiving mark relies on.
                var to = (NearestFree(world.Player.WorldPosition)!.WorldPosition - world.Player.WorldPosition).Flat();
                // World x and z become stick x and y at full tilt: an offset of (3, 0, 4) gives
                // (0.6, 0.8).
                world.Joystick.Override = new Vector2(to.X, to.Z).NormalizedOrZero();
                return Counters.Get("raftsJoined") >= want;
            }, $"join number {want}", maxFrames: 1500);
        }
        Assert.Equal(4, world.Player.Rafts.Count);
        Assert.Equal(4, Counters.Get("playerRafts"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_border_keeps_the_ship_in_the_area_and_the_camera_keeps_it_in_view()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty());
        world.Joystick.Override = new Vector2(0f, 1f);
        _f.Seconds(14f);
        var ship = world.Player;
        float area = world.Settings.AreaSize;
        Assert.True(MathF.Abs(ship.WorldPosition.Z) < area + 1f, $"ship at {ship.WorldPosition}");
        // The lower bound proves that the ship reached the border at all, as one that never moved
        // would pass the check above. With the default area of 40, z must lie between 36 and 41.
        Assert.True(ship.WorldPosition.Z > area - 4f, $"ship at {ship.WorldPosition}");

        var camera = Camera.Main!;
        var view = camera.WorldToViewportPoint(ship.WorldPosition);
        Assert.InRange(view.X, 0.3f, 0.7f);
        Assert.InRange(view.Y, 0.2f, 0.8f);
        Assert.True(view.Z > 0);
        // The camera must sit above the ship and, with the next check, behind it on the z axis.
        Assert.True(camera.Transform.Position.Y > ship.WorldPosition.Y + 5f);
        Assert.True(camera.Transform.Position.Z < ship.WorldPosition.Z);
    }

    [Fact]
    public void A_sunk_player_is_replaced_by_a_fresh_ship_that_the_camera_follows()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty());
        Ship? fresh = null;
        world.PlayerRespawned += s => fresh = s;
        _f.Frames(2);
        var first = world.Player;
        // Moving the ship away from the centre makes following it differ from showing the middle
        // of the sea.
        first.Transform.Position = new Vec3(20f, 0f, 20f);
        // Disabling the ship is what counts as sinking here, and it starts the delays that the
        // rest of the test steps through.
        first.Disable();
        var brain = world.Camera;
        var shipCamera = brain.ActiveCamera;
        Assert.Equal(SandboxCamera.ShipPriority, shipCamera!.Priority);
        // Stopping 0.2 s after the switch catches the blend between the two cameras while it is
        // still running.
        _f.Seconds(SandboxWorld.WatchSinkingSeconds + 0.2f);
        // while the new ship is on its way the look camera shows the sea's centre
        Assert.NotSame(shipCamera, brain.ActiveCamera);
        Assert.NotNull(brain.ActiveCamera!.GetComponent<CameraLook>());
        Assert.True(brain.IsBlending);
        // Together with the wait above this comes to the respawn delay plus 0.2 s, just after the
        // new ship is due.
        _f.Seconds(SandboxWorld.PlayerRespawnSeconds - SandboxWorld.WatchSinkingSeconds);
        Assert.NotNull(fresh);
        // The same virtual camera is in charge again and now follows the new ship, so it has to be
        // retargeted and must not be destroyed with the old one.
        Assert.Same(shipCamera, brain.ActiveCamera);
        Assert.Same(fresh, world.Player);
        Assert.True(first.IsDestroyed);
        Assert.True(fresh!.IsEnable);
        Assert.Equal(world.Settings.PlayerSoldiers, fresh.GetSystem<UnitSystem>().Units.Count);
        // The blend back and the follow need time to settle before the ship's place in the view
        // means anything.
        _f.Seconds(2f);
        var view = Camera.Main!.WorldToViewportPoint(fresh.WorldPosition);
        Assert.InRange(view.X, 0.3f, 0.7f);
        Assert.InRange(view.Y, 0.2f, 0.8f);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_sunk_player_raised_by_the_debug_command_sails_on_and_is_not_replaced()
    {
        var world = SandboxWorlds.Open(_f, SandboxWorlds.Empty());
        Ship? fresh = null;
        world.PlayerRespawned += s => fresh = s;
        _f.Frames(2);
        var ship = world.Player;
        Assert.False(world.RaiseSunkPlayer()); // afloat: nothing to raise

        ship.Disable();
        _f.Seconds(SandboxWorld.WatchSinkingSeconds + 1f);
        // The ship must really be under water first, or the command would have nothing to raise.
        Assert.True(ship.WorldPosition.Y < -1f);
        Assert.True(DeveloperConsole.Current.Execute("raise").Ran);
        // This waits longer than the whole respawn delay, counted from the raising, so a
        // replacement that was still pending would have shown itself by now.
        _f.Seconds(SandboxWorld.PlayerRespawnSeconds + 1f);

        Assert.Null(fresh);
        Assert.Same(ship, world.Player);
        Assert.True(ship.IsEnable);
        Assert.InRange(ship.WorldPosition.Y, 0f, 0.1f);
        Assert.Null(GameObject.Find("Start point"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void Everything_the_player_sees_has_a_look()
    {
        SandboxWorlds.Open(_f, new SandboxSettings());
        _f.Frames(1);
        var renderers = SceneManager.ActiveScene.FindAll<MeshRenderer>();
        Assert.All(renderers, r => Assert.NotNull(r.Material));
        Assert.All(renderers, r => Assert.NotNull(r.Mesh));
        var sea = SceneManager.ActiveScene.FindFirst<SeaSurface>()!;
        Assert.Equal(GameLayers.Water, sea.GameObject.Layer);
        // Size is the full width, so half of it is compared with the distance to the border: an
        // area of 40 needs a sea more than 120 wide.
        Assert.True(sea.Size / 2 > MovementSystem.AreaSize + 20f, "the water reaches past the border");
        Assert.NotNull(SceneManager.ActiveScene.FindFirst<Joystick>());
    }
}
