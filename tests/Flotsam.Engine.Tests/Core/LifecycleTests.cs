namespace Flotsam.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A component added by a prefab builder that records what it saw of its tree at Awake.</summary>
    private sealed class TreeReader : Behaviour
    {
        /// <summary>
        /// Starts at -1 because 0 is a real child count; -1 means that Awake has not run.
        /// </summary>
        public int ChildrenSeenAtAwake = -1;
        public string? ConfiguredAtAwake;
        public string? Configured { get; set; }

        protected internal override void Awake()
        {
            ChildrenSeenAtAwake = Transform.ChildCount;
            ConfiguredAtAwake = Configured;
        }
    }

    [Fact]
    public void Prefab_awakes_after_the_whole_tree_is_built_and_configured()
    {
        var prefab = new Prefab<TreeReader>("tree", root =>
        {
            var reader = root.AddComponent<TreeReader>();
            Assert.Equal(-1, reader.ChildrenSeenAtAwake); // not yet: the root is inactive while building
            new GameObject("a", root.Transform);
            new GameObject("b", root.Transform);
            reader.Configured = "yes";
            return reader;
        });

        // Instantiate runs the builder, and Awake follows only after it has returned. A behaviour
        // that read its children or settings any earlier would find the tree half built.
        var made = EngineObject.Instantiate(prefab, new Vec3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(2, made.ChildrenSeenAtAwake);
        Assert.Equal("yes", made.ConfiguredAtAwake);
        Assert.Equal(new Vec3(1, 2, 3), made.Transform.Position);
        Assert.True(made.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Start_runs_once_at_the_next_frame_before_the_first_fixed_and_frame_update()
    {
        var journal = new List<string>();
        _f.Frames(3);
        var go = new GameObject("probe");
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        // Awake and OnEnable ran inside AddComponent, before the journal was swapped in
        Assert.Empty(journal);

        _f.Frames(3);

        // Three frames have passed, so the next is the fourth. A physics step falls in it too:
        // three frames of 1/60 s use up two steps of 0.02 s and leave 0.01 s, and the fourth
        // brings that to about 0.027 s.
        Assert.Equal(["p.Start@4", "p.FirstFixed@4", "p.FirstUpdate@4"], journal);
        Assert.Equal(3, p.Updates);
    }

    [Fact]
    public void Object_created_during_an_update_starts_at_the_next_frame()
    {
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;

        _f.Frames(3);

        Assert.Contains("child.Start@3", journal);
        Assert.Contains("child.FirstUpdate@3", journal);
    }

    /// <summary>
    /// Creates its child in frame 2 only, so there is a single child whose first frame can be told
    /// for certain. The journal and id are set after AddComponent, so the child's Awake is not
    /// recorded there.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = [];

        protected internal override void Update()
        {
            if (Time.FrameCount != 2) return;
            var p = new GameObject("child").AddComponent<Probe>();
            p.Journal = Journal;
            p.Id = "child";
        }
    }

    [Fact]
    public void Activation_and_enabling_raise_enable_and_disable_hooks_and_only_live_behaviours_update()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        // The probe gets its journal before it is added, so its enable and disable hooks are
        // recorded from the start; the entries of the first frame are then cleared away.
        var p = new Probe { Journal = journal };
        child.AddComponent(p);
        _f.Frames(1);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent changes whether the child is active in the hierarchy, not the
        // child's own flag, so the child comes back along with the parent.
        Assert.True(child.ActiveSelf);
        int updates = p.Updates;
        _f.Frames(5);
        Assert.Equal(updates, p.Updates);

        parent.SetActive(true);
        p.Enabled = false;
        // Setting the same value again must raise no second OnDisable.
        p.Enabled = false;
        _f.Frames(2);
        // No frame ran between activating the parent and disabling the probe, so the count has not
        // moved.
        Assert.Equal(updates, p.Updates);
        p.Enabled = true;
        _f.Frames(1);

        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnEnable"], journal.Where(j => j.StartsWith("p.On", StringComparison.Ordinal)));
        Assert.Equal(updates + 1, p.Updates);
    }

    [Fact]
    public void An_object_created_inactive_never_awakes_until_activated()
    {
        var journal = new List<string>();
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent(new Probe { Journal = journal });
        _f.Frames(2);
        // Even Awake is held back while the object is inactive. It runs on the first activation,
        // followed by OnEnable, and Start comes in the next frame.
        Assert.Empty(journal);

        go.SetActive(true);
        _f.Frames(1);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start@3", "p.FirstFixed@3", "p.FirstUpdate@3"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_reaches_the_children()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.AddComponent(new Probe { Journal = journal, Id = "parent" });
        var child = new GameObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Id = "child" });
        _f.Frames(2);
        journal.Clear();

        EngineObject.Destroy(parent);
        // Destroy only marks the object, even when called between frames. Until the next frame
        // ends it can still be found.
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, GameObject.Find("parent"));
        _f.Frames(1);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("parent"));
        // Children go before their parent, and each object is disabled before it is destroyed, so
        // a child's OnDestroy runs before its parent's hooks.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"], journal);
        Assert.Equal(0, _f.Runtime.ActiveScene.RootCount);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // Half a second is 30 frames of 1/60 s: after 29 the object must still exist, and the
        // thirtieth removes it.
        _f.Frames(29);
        Assert.False(go.IsDestroyed);
        _f.Frames(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var p = new GameObject("good").AddComponent<Probe>();
        _f.Frames(3);
        Assert.Equal(3, p.Updates);
        // One exception is counted per frame: the failing behaviour is not switched off, and its
        // Update is called again in the next frame.
        Assert.Equal(3, _f.Runtime.ExceptionCount);
        Assert.Contains(_f.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Components_are_found_by_interface_in_parents_and_children()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var marked = leaf.AddComponent<Marked>();
        var hidden = new GameObject("hidden", root.Transform);
        hidden.AddComponent<Marked>();
        hidden.SetActive(false);

        Assert.Same(marked, leaf.GetComponent<IMarker>());
        Assert.Same(marked, root.GetComponentInChildren<IMarker>());
        // The inactive object is passed over unless asked for, which gives one match here and two
        // below.
        Assert.Single(root.GetComponentsInChildren<IMarker>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarker>(includeInactive: true).Length);
        // The search upwards begins at the object itself, so the leaf finds its own component
        // while the root, with none and no parent, gets null.
        Assert.Null(root.GetComponentInParent<IMarker>());
        Assert.Same(marked, leaf.GetComponentInParent<IMarker>());
    }

    /// <summary>
    /// Has no members; it exists to show that components can be looked up by an interface and not
    /// only by their class.
    /// </summary>
    private interface IMarker;

    private sealed class Marked : Behaviour, IMarker;
}
