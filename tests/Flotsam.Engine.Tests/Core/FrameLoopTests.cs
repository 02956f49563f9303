/*
 * Checks the frame loop and what hangs on it: fixed physics steps, time scale, seeded random
 * numbers, rotations, transforms and scene loading. The timing tests add a probe that counts its
 * updates, run frames of chosen length through the fixture and compare the counts. Many of them
 * first run a frame of no length, which gets the probe started without adding any time. Scene
 * tests register builders on the fixture's runtime and then load them through the static scene
 * manager.
 */
namespace Flotsam.Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 50 steps per second of scaled time at 60 Hz
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.04f, 1, 2)]        // 40 ms of frame is two 20 ms steps
    [InlineData(0.01f, 100, 50)]
    public void Physics_steps_follow_scaled_time(float frame, int frames, int expectedSteps)
    {
        // Expected steps are total time over 0.02 s: 100 frames of 0.01 s make one second, hence
        // 50.
        var p = new GameObject("p").AddComponent<Probe>();
        _f.Frames(1, 0f); // Start
        _f.Frames(frames, frame);
        Assert.Equal(expectedSteps, p.FixedUpdates);
    }

    [Fact]
    public void Time_scale_zero_freezes_steps_waits_and_frame_time()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        _f.Frames(1);
        int steps = p.FixedUpdates;
        Time.TimeScale = 0f;
        _f.Frames(120);
        Assert.Equal(steps, p.FixedUpdates);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
        // One frame ran before the pause and 120 during it.
        Assert.Equal(121, p.Updates); // frames go on
    }

    [Fact]
    public void A_long_frame_runs_at_most_a_third_of_a_second_of_steps()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        _f.Frames(1, 0f);
        _f.Frames(1, 2f);
        // A third of a second holds 16 whole steps of 0.02 s, though a frame of two seconds would
        // ask for 100.
        Assert.Equal(16, p.FixedUpdates);
        _f.Frames(1, 0.02f);
        Assert.Equal(17, p.FixedUpdates); // the excess was dropped, not carried over
    }

    [Theory]
    [InlineData(4f, 0.25f)]  // a quarter second of frame is a whole second of scaled time
    [InlineData(8f, 0.1f)]
    [InlineData(2f, 0.5f)]   // a long frame of a doubled game: two thirds of a second
    public void A_sped_up_frame_still_runs_at_most_a_third_of_a_second_of_steps_and_drops_the_rest(float scale, float frame)
    {
        var p = new GameObject("p").AddComponent<Probe>();
        _f.Frames(1, 0f);
        Time.TimeScale = scale;
        _f.Frames(1, frame);
        // A tenth of a second at scale 8 is 0.8 s of scaled time, which would be 40 steps; 16 run
        // and the other 24 are lost for good.
        Assert.Equal(16, p.FixedUpdates);
        Time.TimeScale = 1f;
        _f.Frames(60);
        // a second at normal speed: its own 50 steps, and none owed by the frame that was cut short
        Assert.InRange(p.FixedUpdates, 16 + 50, 16 + 51);
    }

    [Fact]
    public void Half_time_scale_halves_the_steps()
    {
        var p = new GameObject("p").AddComponent<Probe>();
        _f.Frames(1, 0f);
        Time.TimeScale = 0.5f;
        _f.Frames(60);
        // Sixty frames at half scale are 0.5 s of scaled time, and 0.5 over 0.02 is 25. The game's
        // time reads the same half second, as the first frame added nothing.
        Assert.Equal(25, p.FixedUpdates);
        Assert.Equal(0.5f, Time.Now, 3);
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step_length()
    {
        var probe = new GameObject("p").AddComponent<DeltaReader>();
        // Frames of 0.05 s differ from the step length and are long enough to hold steps, so the
        // two readings cannot be equal by chance.
        _f.Frames(3, 0.05f);
        Assert.Equal(0.02f, probe.InFixed);
        Assert.Equal(0.05f, probe.InUpdate);
    }

    /// <summary>
    /// Keeps the last delta time seen in each hook; the same static property gives a different
    /// value depending on which hook reads it.
    /// </summary>
    private sealed class DeltaReader : Behaviour
    {
        public float InFixed, InUpdate;
        protected internal override void FixedUpdate() => InFixed = Time.DeltaTime;
        protected internal override void Update() => InUpdate = Time.DeltaTime;
    }

    [Fact]
    public void Seeded_generators_repeat_and_ranges_hold()
    {
        var a = new RandomGenerator(7);
        var b = new RandomGenerator(7);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(-3, 5);
            Assert.Equal(x, b.Range(-3, 5));
            // The upper bound of Range is exclusive, so -3 to 5 yields at most 4.
            Assert.InRange(x, -3, 4);
            float v = a.Value;
            // This draw is thrown away. It moves b on by one, matching the draw that a.Value took,
            // or the two sequences would part at the next round.
            b.Range(0, 1);
            Assert.InRange(v, 0f, 1f);
        }
        // An empty range returns its lower bound.
        Assert.Equal(4, a.Range(4, 4));
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(a.Range(0, 7));
        // All seven values from 0 to 6 must turn up. The seed is fixed, so the outcome is the same
        // on each run.
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void Euler_angles_round_trip_and_forward_follows_yaw()
    {
        var q = Maths.Euler(30, 45, 10);
        var e = Maths.ToEuler(q);
        Assert.Equal(30, e.X, 2);
        Assert.Equal(45, e.Y, 2);
        Assert.Equal(10, e.Z, 2);
        var fwd = Vec3.Transform(Vec3.UnitZ, Maths.Euler(0, 90, 0));
        Assert.Equal(1f, fwd.X, 4); // yawing right turns +z towards +x
        // The direction is not of unit length; the rotation's forward still comes out as (0.707,
        // 0, 0.707).
        var look = Maths.LookRotation(new Vec3(1, 0, 1));
        var f = Vec3.Transform(Vec3.UnitZ, look);
        Assert.Equal(MathF.Sqrt(0.5f), f.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), f.Z, 4);
    }

    [Fact]
    public void Transform_world_placement_follows_the_parent_and_survives_reparenting()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.Rotation = Maths.Euler(0, 90, 0);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vec3(0, 0, 2);

        // The parent's yaw of 90 degrees turns the child's local +z into world +x, so 10 + 2 gives
        // 12.
        AssertNear(new Vec3(12, 0, 0), child.Transform.Position);
        parent.Transform.Position = new Vec3(0, 0, 0);
        AssertNear(new Vec3(2, 0, 0), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vec3(2, 0, 0), child.Transform.Position);
        // The detached child has become a root of the scene beside its former parent.
        Assert.Equal(2, _f.Runtime.ActiveScene.RootCount);

        var other = new GameObject("other");
        other.Transform.Position = new Vec3(0, 5, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: false);
        // Without keeping the world position, the child's local (2, 0, 0) is carried over and read
        // against the new parent at height 5.
        AssertNear(new Vec3(2, 5, 0), child.Transform.Position);
        AssertNear(new Vec3(-2, 5, 0), other.Transform.TransformPoint(new Vec3(-2, 0, 0)));
    }

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        // Compares by distance, since rotated coordinates carry rounding errors that exact
        // equality would reject.
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Scenes_load_by_name_and_index_and_keep_objects_marked_to_survive()
    {
        var rt = _f.Runtime;
        rt.Scenes.Register("Launch", 0, s => new GameObject("launch-thing"));
        rt.Scenes.Register("Gameplay", 1, s => new GameObject("sea"));
        SceneManager.LoadScene("Launch");
        var keeper = new GameObject("sdk");
        EngineObject.DontDestroyOnLoad(keeper);
        var op = SceneManager.LoadSceneAsync(1);
        // Holding back activation parks the load at a progress of 0.9 with the old scene still
        // active, however many frames pass. Once released, it completes within the next frame.
        op.AllowSceneActivation = false;
        _f.Frames(3);
        Assert.Equal("Launch", SceneManager.ActiveScene.Name);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        _f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Gameplay", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("sea"));
        Assert.NotNull(GameObject.Find("sdk"));
        Assert.Null(GameObject.Find("launch-thing"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void A_load_says_the_old_scene_is_going_while_its_objects_still_exist_and_before_the_new_one_builds()
    {
        var rt = _f.Runtime;
        var journal = new List<string>();
        rt.Scenes.Register("Launch", 0, s => new GameObject("launch-thing"));
        rt.Scenes.Register("Gameplay", 1, s => journal.Add("build Gameplay"));
        SceneManager.LoadScene("Launch");
        // The handlers are attached after Launch has loaded, so the journal holds only the change
        // to Gameplay.
        rt.Scenes.SceneUnloading += old => journal.Add($"unloading {old.Name}, thing there: {GameObject.Find("launch-thing") is { IsDestroyed: false }}");
        rt.Scenes.SceneLoaded += s => journal.Add("loaded " + s.Name);
        SceneManager.LoadScene("Gameplay");
        Assert.Equal(["unloading Launch, thing there: True", "build Gameplay", "loaded Gameplay"], journal);
    }

    [Fact]
    public void Scenes_without_a_build_index_are_all_listed_and_found_by_name()
    {
        var scenes = _f.Runtime.Scenes;
        scenes.Register("Sandbox", -1, _ => { });
        scenes.Register("stage", -1, _ => { });
        scenes.Register("Gameplay", 1, _ => { });
        scenes.Register("Launch", 0, _ => { });
        // Scenes with a build index come first, in index order and not in order of registration.
        // The index -1 means none, so several scenes can share it and looking it up finds nothing.
        Assert.Equal(["Launch", "Gameplay", "Sandbox", "stage"], scenes.Entries.Select(e => e.Name));
        Assert.False(scenes.Exists(-1));
        // Registering an index again replaces its scene, and the old name is gone with it.
        scenes.Register("Game", 1, _ => { });
        Assert.Equal(["Launch", "Game", "Sandbox", "stage"], scenes.Entries.Select(e => e.Name));
        Assert.False(scenes.Exists("Gameplay"));
    }

    [Fact]
    public void Broken_content_escapes_a_scene_load_where_other_faults_are_logged_and_the_scene_opens()
    {
        var rt = _f.Runtime;
        rt.Scenes.Register("Faulty", 0, _ => throw new InvalidOperationException("a builder's slip"));
        rt.Scenes.Register("Broken", 1, _ => throw new InvalidDataException("Ship data broken.json: unknown ship system \"Sails\""));
        // Called outside a frame, a load happens at once, so its outcome can be checked on the
        // next line.
        SceneManager.LoadScene("Faulty");
        Assert.Equal("Faulty", SceneManager.ActiveScene.Name);
        Assert.Contains(_f.Log.Errors, e => e.Contains("a builder's slip", StringComparison.Ordinal));

        var e = Assert.Throws<InvalidDataException>(() => SceneManager.LoadScene("Broken"));
        Assert.Contains("Sails", e.Message, StringComparison.Ordinal);

        // loaded at the end of a frame, it escapes that frame, and the frame is over all the same
        var loader = new GameObject("loader").AddComponent<SceneLoader>();
        loader.Scene = "Broken";
        Assert.Throws<InvalidDataException>(() => _f.Frames(2));
        // The exception must not leave the runtime marked as inside a frame, or later calls would
        // be treated as coming from within one.
        Assert.False(rt.InFrame);
        EngineObject.Destroy(loader.GameObject);
        _f.Frames(1);
    }

    /// <summary>
    /// Asks for the scene from within an update, where the load waits until the end of the frame.
    /// </summary>
    private sealed class SceneLoader : Behaviour
    {
        public string Scene { get; set; } = "";

        protected internal override void Update() => SceneManager.LoadScene(Scene);
    }
}
