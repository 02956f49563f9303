using Flotsam.Game.Content;
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Sandbox;

public sealed class SandboxSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    public SandboxSceneTests()
    {
        GameScenes.RegisterAll(_f.Runtime);
        SceneManager.LoadScene(SandboxScene.Name);
    }

    public void Dispose() => _f.Dispose();

    private static Ship Player => SceneManager.ActiveScene.FindAll<Ship>().Single(s => s.IsPlayer);

    private static Joystick Stick => SceneManager.ActiveScene.FindFirst<Joystick>()!;

    private static Raft? NearestFree(Vec3 from) =>
        SceneManager.ActiveScene.FindAll<Raft>().Where(r => !r.IsInit).MinBy(r => Vec3.DistanceSquared(r.WorldPosition, from));

    [Fact]
    public void The_scene_is_registered_by_name_and_index()
    {
        Assert.Equal(SandboxScene.BuildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.NotInRange(SandboxScene.BuildIndex, 0, 4);
        Assert.Equal(SandboxScene.Name, _f.Runtime.Scenes.Entry(SandboxScene.BuildIndex).Name);
    }

    [Fact]
    public void The_player_sails_to_free_rafts_and_joins_them()
    {
        _f.Frames(2);
        Assert.Equal(1, Counters.Get("playerRafts"));
        Assert.Equal(SandboxScene.FreeRafts, SceneManager.ActiveScene.FindAll<Raft>().Count(r => !r.IsInit));

        for (int joined = 1; joined <= 3; joined++)
        {
            int want = joined;
            _f.Until(() =>
            {
                var target = NearestFree(Player.WorldPosition);
                var to = (target!.WorldPosition - Player.WorldPosition).Flat();
                Stick.Override = new Vector2(to.X, to.Z).NormalizedOrZero();
                return Counters.Get("raftsJoined") >= want;
            }, $"join number {want}", maxFrames: 1200);
        }
        Assert.Equal(4, Player.Rafts.Count);
        Assert.Equal(4, Counters.Get("playerRafts"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_border_keeps_the_ship_in_the_area_and_the_camera_follows()
    {
        Stick.Override = new Vector2(0f, 1f);
        _f.Seconds(12f);
        var ship = Player;
        Assert.True(MathF.Abs(ship.WorldPosition.Z) < SandboxScene.AreaSize + 1f, $"ship at {ship.WorldPosition}");
        Assert.True(ship.WorldPosition.Z > SandboxScene.AreaSize - 4f);

        var camera = Camera.Main!;
        var view = camera.WorldToViewportPoint(ship.WorldPosition);
        Assert.InRange(view.X, 0.3f, 0.7f);
        Assert.InRange(view.Y, 0.2f, 0.8f);
        Assert.True(view.Z > 0);
        Assert.True(camera.Transform.Position.Y > ship.WorldPosition.Y + 5f);
        Assert.True(camera.Transform.Position.Z < ship.WorldPosition.Z);
    }

    [Fact]
    public void Everything_the_player_sees_has_a_look()
    {
        _f.Frames(1);
        var renderers = SceneManager.ActiveScene.FindAll<MeshRenderer>();
        Assert.All(renderers, r => Assert.NotNull(r.Material));
        var raft = Player.Rafts[0];
        Assert.NotNull(raft.TileMesh);
        Assert.All(raft.Sides, s => Assert.NotNull(s.SideMeshRenderer));
        Assert.Contains(renderers, r => r.GameObject.Layer == GameLayers.Water);
        Assert.Equal("Raft", LayerMask.LayerToName(GameLayers.Raft));
    }
}
