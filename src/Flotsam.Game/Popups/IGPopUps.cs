namespace Flotsam.Game.Popups;

/// <summary>
/// The scene's floating pop-ups (at most one system a scene): a pool of samples under an object
/// "IGPopUpsPool" on <see cref="canvasToDisplayIn"/>, handed out round the ring. A request that meets a
/// sample still flying takes it over and starts it again, or, with <see cref="expandPoolOnOwerflow"/>,
/// makes one more sample. A pop-up starts at its anchor's place on the screen: held there
/// (<see cref="simulateInLocalSpace"/>) or kept over the anchor's world point as the camera moves.
/// Anchors that are UI elements start at their rectangle's centre.
/// </summary>
public sealed class IGPopUps : Behaviour
{
    public const string TwoSystems = "There are two popup systems in this scene! Shold be only one.";
    public const string NullSingleton = "Null singltone! There is no popup system in the scene!";
    public const string NoSystem = "There is no popup system in this scene, add one!";
    public const string PoolName = "IGPopUpsPool";

    /// <summary>While set, every request is ignored.</summary>
    public bool disable;

    public IGPopUpPresets? presetsLibrary;

    /// <summary>The template every sample is built from (configuration).</summary>
    public Prefab<IGPopUpSample>? popUpSample;

    public int poolSize = 10;

    public bool expandPoolOnOwerflow;

    public Canvas? canvasToDisplayIn;

    public bool simulateInLocalSpace;

    public Transform? poolParent;

    /// <summary>The slot the next request takes.</summary>
    public int currentPoolSample;

    public List<IGPopUpSample> pool = [];

    private bool _initialised;

    /// <summary>The system that registered itself in this scene, or null.</summary>
    public static IGPopUps? instance
    {
        get
        {
            var s = Runtime.Current.Service<Slot>().System;
            return s is { IsDestroyed: false } ? s : null;
        }
        private set => Runtime.Current.Service<Slot>().System = value;
    }

    /// <summary>The scene's system, found in the scene and made ready on first use; an error when the scene has none.</summary>
    public static IGPopUps Instance
    {
        get
        {
            if (instance is { } known) return known;
            var found = SceneManager.ActiveScene.FindAll<IGPopUps>(includeInactive: true).FirstOrDefault(p => !p.IsDestroyed)
                ?? throw new InvalidOperationException(NoSystem);
            instance = found;
            found.Init();
            return found;
        }
    }

    protected override void Awake()
    {
        if (instance is { } other && other != this) throw new InvalidOperationException(TwoSystems);
        instance = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current.Service<Slot>().System == this) instance = null;
    }

    // ---- requests ----

    /// <summary>Shows the icon and text of <paramref name="preset"/>, flying as it says.</summary>
    public static void Show(Transform anchor, IGPopUpPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        Required.ShowLocal(anchor, preset, preset.icon, preset.text);
    }

    /// <summary>Shows <paramref name="icon"/> and <paramref name="text"/> with the motion of the library's default preset.</summary>
    public static void Show(Transform anchor, Sprite? icon, string text)
    {
        var system = Required;
        var motion = system.Library.defaultPopUpPreset ?? throw new InvalidOperationException($"The pop-up library of {system.Name} has no default preset");
        system.ShowLocal(anchor, motion, icon, text);
    }

    /// <summary>Shows <paramref name="text"/> with the icon and motion of the preset the library gives <paramref name="type"/>.</summary>
    public static void Show(Transform anchor, PresetType type, string text)
    {
        var system = Required;
        var preset = system.Library.GetPreset(type);
        system.ShowLocal(anchor, preset, preset.icon, text);
    }

    private static IGPopUps Required => instance ?? throw new InvalidOperationException(NullSingleton);

    private IGPopUpPresets Library => presetsLibrary ?? throw new InvalidOperationException($"Pop-up system {Name} has no presets library");

    /// <summary>Shows a pop-up from the pool; nothing while <see cref="disable"/> is set or when the anchor is gone.</summary>
    public void ShowLocal(Transform anchor, IGPopUpPreset motion, Sprite? icon, string text)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        ArgumentNullException.ThrowIfNull(motion);
        if (disable || anchor.IsDestroyed || anchor.GameObject.IsDestroyed) return;
        Init();
        var start = StartOf(anchor);
        var sample = pool[Math.Clamp(currentPoolSample, 0, pool.Count - 1)];
        if (expandPoolOnOwerflow && sample.busy)
        {
            sample = MakeSample();
            pool.Add(sample);
            currentPoolSample = 0;
        }
        else currentPoolSample = (currentPoolSample + 1) % pool.Count;
        if (sample.mainCam is null || sample.mainCam.IsDestroyed || !sample.mainCam.IsActiveAndEnabled) sample.mainCam = Camera.Main;
        sample.Play(motion, icon, text ?? string.Empty, start);
    }

    // ---- pool ----

    /// <summary>Makes the pool object and <see cref="poolSize"/> hidden samples; once.</summary>
    public void Init()
    {
        if (_initialised) return;
        var canvas = canvasToDisplayIn is { IsDestroyed: false } c ? c : GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"Pop-up system {Name} has no canvas to display in");
        canvasToDisplayIn = canvas;
        if (popUpSample is null) throw new InvalidOperationException($"Pop-up system {Name} has no pop-up sample template");
        _initialised = true;
        var holder = UIFactory.Element(canvas.Transform, PoolName);
        holder.Stretch();
        poolParent = holder.Transform;
        // a pool needs one sample to hand out, whatever the configuration says
        int size = Math.Max(1, poolSize);
        pool.Capacity = Math.Max(pool.Capacity, size);
        for (int i = 0; i < size; i++) pool.Add(MakeSample());
        currentPoolSample = 0;
    }

    private IGPopUpSample MakeSample()
    {
        var sample = popUpSample!.Build();
        sample.GameObject.Transform.SetParent(poolParent!, false);
        sample.busy = false;
        return sample;
    }

    private PopUpStart StartOf(Transform anchor)
    {
        if (anchor.GameObject.GetComponent<RectTransform>() is { } rect && rect.Canvas is not null)
            return PopUpStart.AtCanvas(rect.WorldRect.Center);
        var world = PopUpStart.AtWorld(anchor.Position);
        if (!simulateInLocalSpace) return world;
        world.TryCanvasPoint(Camera.Main, canvasToDisplayIn, out var point);
        return PopUpStart.AtCanvas(point);
    }

    private sealed class Slot
    {
        public IGPopUps? System;
    }
}
