/*
 * Checks the scene objects that supply data for drawing: cameras, mesh and line renderers,
 * particle systems, the sea surface and sprites. Most tests create a GameObject, add the
 * component, set its properties and read the result back, either at once or after the fixture has
 * run some frames. The fixture supplies the runtime, its services and the frame clock, and is
 * disposed after each test. Tests that count particles rely on its default frame of a sixtieth of
 * a second.
 */
namespace Flotsam.Engine.Tests.Rendering;

public sealed class SceneDataTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_camera_behind_and_above_sees_plus_x_on_its_right_and_rays_go_back_through_the_point()
    {
        var go = new GameObject("Cam");
        go.Transform.Position = new Vec3(0, 20, -10);
        go.Transform.LookAt(Vec3.Zero);
        var cam = go.AddComponent<Camera>();

        // The camera looks at the origin, so the origin must land in the middle of the viewport,
        // at 0.5 on both axes.
        var centre = cam.WorldToViewportPoint(Vec3.Zero);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.True(cam.WorldToViewportPoint(new Vec3(2, 0, 0)).X > 0.6f);

        var world = new Vec3(3, 0, 4);
        var screen = cam.WorldToScreenPoint(world);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vec3.Normalize(world - origin);
        // A dot product above 0.9999 between unit vectors allows less than one degree between the
        // ray and the true direction.
        Assert.True(Vec3.Dot(toPoint, dir) > 0.9999f);

        cam.Orthographic = true;
        cam.OrthographicSize = 10;
        var (o2, d2) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Orthographic rays all run along the camera's forward axis and differ only in origin. A
        // point five units along the ray must therefore project back to the screen position it
        // came from.
        Assert.Equal(go.Transform.Forward, d2);
        var onScreen = cam.WorldToViewportPoint(o2 + d2 * 5);
        Assert.Equal(screen.X / Screen.Width, onScreen.X, 3);
        Assert.Equal(screen.Y / Screen.Height, onScreen.Y, 3);
    }

    [Fact]
    public void Drawables_register_while_enabled_on_active_objects()
    {
        var reg = _f.Runtime.Service<RenderRegistry>();
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        var line = new GameObject("L").AddComponent<LineRenderer>();
        Assert.Equal(2, reg.Meshes.Count);
        a.Enabled = false;
        Assert.Equal(1, reg.Meshes.Count);
        Assert.Same(b, reg.Meshes[0]);
        b.GameObject.SetActive(false);
        Assert.Equal(0, reg.Meshes.Count);
        EngineObject.Destroy(line.GameObject);
        _f.Frames();
        Assert.Equal(0, reg.Lines.Count);
        // The object of a stayed active throughout, so enabling the component is enough to
        // register it again, while b stays out because its object is inactive.
        a.Enabled = true;
        Assert.Same(a, reg.Meshes[0]);
    }

    [Fact]
    public void A_composed_mesh_bounds_every_part_and_scales_with_its_object()
    {
        var mesh = new Mesh("Mast",
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 2, 0), new Vec3(0.2f, 2, 0.2f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(3, 0, 0), Vec3.One));
        var mr = new GameObject("M").AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Transform.Position = new Vec3(10, 0, 0);
        mr.Transform.LocalScale = new Vec3(2);
        var (c, r) = mr.WorldBounds;
        // These local points lie on the outer limits of the parts: the cylinder's top, a corner of
        // the cube and the cylinder's side. Each is doubled and then moved by 10 along x, so (3.5,
        // -0.5, 0.5) becomes (17, -1, 1).
        foreach (var p in new[] { new Vec3(0, 4, 0), new Vec3(3.5f, -0.5f, 0.5f), new Vec3(-0.1f, 0, 0) })
            Assert.True(Vec3.Distance(c, new Vec3(10, 0, 0) + p * 2) <= r + 1e-3f, $"{p} lies outside");
        Assert.Throws<ArgumentException>(() => new Mesh("Empty"));
    }

    [Fact]
    public void A_particle_system_emits_while_playing_and_its_particles_die_at_their_lifetime()
    {
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.EmissionRate = 60;
        ps.StartLifetime = 0.5f;
        ps.Gravity = new Vec3(0, -10, 0);
        _f.Frames(15);
        // Fifteen frames are 0.25 s, which at 60 per second gives about 15 particles; the range
        // leaves room for rounding. None has yet reached its lifetime of 0.5 s, or 30 frames.
        Assert.InRange(ps.ParticleCount, 13, 16);
        ps.Stop();
        // The youngest particles were born just before Stop, so after 28 frames some are still
        // short of 30, and two more frames end them all.
        _f.Frames(28);
        Assert.True(ps.ParticleCount > 0);
        _f.Frames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        // The doubled lifetime is 1 s, or 60 frames, so the five particles are there after 45
        // frames and gone after 65. Emit works although the system was stopped, and the cap of 5
        // cuts the request for 10.
        ps.StartLifetimeMultiplier = 2;
        ps.MaxParticles = 5;
        ps.Emit(10);
        Assert.Equal(5, ps.ParticleCount);
        _f.Frames(45);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.Particles[0].Position.Y < ps.Transform.Position.Y);
        _f.Frames(20);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_finished_one_shot_effect_can_remove_its_object()
    {
        var ps = new GameObject("Boom").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0;
        ps.BurstCount = 8;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.2f;
        ps.DestroyWhenDone = true;
        // The settings come first because Play releases the burst at once: the eight particles are
        // counted before any frame has run.
        ps.Play();
        Assert.Equal(8, ps.ParticleCount);
        // Twenty frames are about 0.33 s, longer than the duration and the particle lifetime added
        // together (0.3 s).
        _f.Frames(20);
        Assert.True(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_line_keeps_its_points_in_the_space_asked_for()
    {
        var line = new GameObject("Aim").AddComponent<LineRenderer>();
        line.Transform.Position = new Vec3(5, 0, 0);
        line.SetPositions([Vec3.Zero, new Vec3(0, 0, 3), new Vec3(1, 0, 3)]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vec3.Zero, line.WorldPosition(0));
        // The stored points stay as they are and are now read as local, so (0, 0, 3) gains the
        // object's (5, 0, 0). Before the switch the object's position had no influence.
        line.UseWorldSpace = false;
        Assert.Equal(new Vec3(5, 0, 3), line.WorldPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vec3.Zero));
    }

    [Fact]
    public void The_sea_moves_and_its_slope_matches_its_height()
    {
        var sea = new GameObject("Sea").AddComponent<SeaSurface>();
        float h0 = sea.HeightAt(3, 4, 0f, out float sx, out float sz);
        Assert.NotEqual(h0, sea.HeightAt(3, 4, 1f));
        const float e = 1e-3f;
        // The slope is compared with a central difference, the height change across 0.002 units
        // divided by that width. Two decimals suffice, since subtracting nearly equal floats loses
        // precision.
        Assert.Equal((sea.HeightAt(3 + e, 4, 0f) - sea.HeightAt(3 - e, 4, 0f)) / (2 * e), sx, 2);
        Assert.Equal((sea.HeightAt(3, 4 + e, 0f) - sea.HeightAt(3, 4 - e, 0f)) / (2 * e), sz, 2);
    }

    [Fact]
    public void A_sprite_checks_its_pixels()
    {
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[15]));
        // The two columns fall on either side of 0.5, giving one opaque red pixel and one clear
        // one at four bytes each. By the same measure a 2 by 2 sprite needs 16 bytes, so 15 are
        // refused.
        var s = Sprite.Procedural("half", 2, 1, (u, _) => u < 0.5f ? Color.Red : Color.Clear);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, s.Pixels);
    }
}
