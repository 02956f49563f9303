namespace Flotsam.Game.World;

/// <summary>
/// The scene's ring of ready-made explosion effects. When the scene starts it becomes the pool of its
/// runtime and makes <see cref="ExplosiveCount"/> copies of <see cref="EffectTemplate"/> under its own
/// object, all inactive. Each request hands out the next copy round the ring, starting at index 1; a copy
/// is free again once it has deactivated itself at the end of its play.
/// </summary>
public sealed class ExplosivePool : Behaviour
{
    public const string OutOfExplosive = "Out of Explosive";
    public const string NoPool = "No explosive pool in the scene";

    private int _explosiveCount = 60;
    private readonly List<GameObject> _explosives = [];
    private int _lastCall;

    /// <summary>The explosion that is copied (configuration).</summary>
    public Prefab<ExplosionEffect>? EffectTemplate { get; set; }

    /// <summary>Number of copies; read when the scene starts.</summary>
    public int ExplosiveCount
    {
        get => _explosiveCount;
        set => _explosiveCount = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "An explosive pool needs at least one copy");
    }

    /// <summary>The copies in creation order.</summary>
    public IReadOnlyList<GameObject> Explosives => _explosives;

    /// <summary>Index of the copy handed out last.</summary>
    public int LastCall => _lastCall;

    /// <summary>The pool of the current scene, if it has one.</summary>
    public static ExplosivePool? Instance
    {
        get
        {
            var pool = Runtime.Current.Service<ExplosivePoolSlot>().Instance;
            return pool is { IsDestroyed: false } ? pool : null;
        }
    }

    /// <summary>An explosion effect, active and playing, from the scene's pool; the caller places it.</summary>
    public static GameObject GetExplosive() =>
        (Instance ?? throw new InvalidOperationException(NoPool)).GetLocalExplosive();

    protected override void Start()
    {
        Runtime.Current.Service<ExplosivePoolSlot>().Instance = this;
        var template = EffectTemplate ?? throw new InvalidOperationException($"Explosive pool {Name} has no effect template");
        _explosives.Capacity = _explosiveCount;
        for (int i = 0; i < _explosiveCount; i++)
        {
            // built inactive, so a copy wakes only when it is first handed out
            var copy = template.Build().GameObject;
            copy.Transform.SetParent(Transform, false);
            _explosives.Add(copy);
        }
    }

    protected override void OnDestroy()
    {
        var slot = Runtime.Current.Service<ExplosivePoolSlot>();
        if (slot.Instance == this) slot.Instance = null;
    }

    /// <summary>Activates and returns the next copy round the ring; fails with "Out of Explosive" while that copy still plays.</summary>
    public GameObject GetLocalExplosive()
    {
        if (_explosives.Count == 0) throw new InvalidOperationException($"Explosive pool {Name} has not made its copies yet");
        _lastCall = (_lastCall + 1) % _explosives.Count;
        var next = _explosives[_lastCall];
        if (next.ActiveSelf) throw new InvalidOperationException(OutOfExplosive);
        next.SetActive(true);
        return next;
    }
}

/// <summary>Where a runtime keeps its scene's explosive pool; runs side by side never share one.</summary>
internal sealed class ExplosivePoolSlot
{
    public ExplosivePool? Instance;
}
