namespace Flotsam.Game.Battle;

/// <summary>
/// The explosion effects of battles, one pool per runtime: a short flash that hides itself and is then
/// reused. A scene change destroys the effects; the pool then makes new ones.
/// </summary>
public sealed class BattleExplosionPool
{
    /// <summary>Seconds a flash stays visible.</summary>
    public const float Lifetime = 0.6f;

    private static readonly Material s_flash = new("Explosion", new Color(1f, 0.55f, 0.1f)) { Unlit = true };
    private readonly List<GameObject> _effects = [];

    /// <summary>How many explosions have gone off in this runtime.</summary>
    public int Given { get; private set; }

    public static BattleExplosionPool Current => Runtime.Current.Service<BattleExplosionPool>();

    /// <summary>An explosion that has just gone off; the caller places it.</summary>
    public static GameObject GetExplosive() => Current.Take();

    private GameObject Take()
    {
        Given++;
        GameObject? effect = null;
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            if (e.IsDestroyed) { _effects.RemoveAt(i); continue; }
            if (!e.ActiveSelf) { effect = e; break; }
        }
        if (effect is null)
        {
            effect = new GameObject("Explosion");
            effect.SetActive(false);
            effect.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = s_flash });
            effect.AddComponent<Flash>();
            _effects.Add(effect);
        }
        effect.SetActive(true);
        return effect;
    }

    private sealed class Flash : Behaviour
    {
        private float _age;

        protected override void OnEnable()
        {
            _age = 0f;
            Transform.LocalScale = new Vec3(0.4f);
        }

        protected override void Update()
        {
            _age += Time.DeltaTime;
            Transform.LocalScale = new Vec3(0.4f + 2.5f * _age);
            if (_age >= Lifetime) GameObject.SetActive(false);
        }
    }
}
