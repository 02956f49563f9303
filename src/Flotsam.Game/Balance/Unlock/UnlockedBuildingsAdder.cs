using System.Collections;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// Hands the player's buildings over in the world: when the scene starts it places, half a second apart, a free tile
/// of every building the player owns around its own position (next to the player's ship), with a plain tile after
/// every two, and it places the tile of a building just unlocked in the same way, at the next free place.
/// <para>The places are rings around the adder on the water, in units of the spacing: the eight neighbours first,
/// from straight behind and round by the left, then the sixteen places of the next ring, which are used again from
/// their start once full.</para>
/// </summary>
public sealed class UnlockedBuildingsAdder : Behaviour
{
    /// <summary>The spacing the scene start's tiles use, whatever <see cref="defaultSpawnOffset"/> says.</summary>
    public const float SpawnOffset = 2.15f;

    public const float EffectSeconds = 0.5f;

    private static readonly (int X, int Z)[] s_innerRing = [(0, -1), (-1, -1), (-1, 0), (-1, 1), (0, 1), (1, 1), (1, 0), (1, -1)];

    private static readonly (int X, int Z)[] s_outerRing =
    [
        (0, -2), (-1, -2), (-2, -2), (-2, -1), (-2, 0), (-2, 1), (-2, 2), (-1, 2),
        (0, 2), (1, 2), (2, 2), (2, 1), (2, 0), (2, -1), (2, -2), (1, -2),
    ];

    private Prefab<Raft>? _emptyRaft;
    private GameObject? _spawnEffect;
    private PPSave? _save;
    private readonly WaitForSeconds _timer = new(EffectSeconds);
    private readonly List<Raft> _placed = [];

    /// <summary>Building tiles placed so far in this scene.</summary>
    public int uBuildingsCounter;

    /// <summary>Tiles placed so far in this scene, buildings and plain ones; picks the next place.</summary>
    public int allCounter;

    /// <summary>The spacing of the places for a building unlocked during the scene.</summary>
    public float defaultSpawnOffset = SpawnOffset;

    /// <summary>The scene's adder, or null (a destroyed one counts as none).</summary>
    public static UnlockedBuildingsAdder? Instance =>
        Runtime.Current.Service<InstanceSlot>().Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Every tile placed in this scene, in the order placed.</summary>
    public IReadOnlyList<Raft> Placed => _placed;

    /// <summary>The plain tile and the effect shown at each new tile; set by the scene's builder before the object wakes.</summary>
    public void Configure(Prefab<Raft> emptyRaft, GameObject? spawnEffect)
    {
        _emptyRaft = emptyRaft ?? throw new ArgumentNullException(nameof(emptyRaft));
        _spawnEffect = spawnEffect;
    }

    protected override void Awake() => Runtime.Current.Service<InstanceSlot>().Instance = this;

    protected override void Start()
    {
        _save = PPSave.Instance(UnlockableEntities.Instance.UnlockOrder);
        Check();
    }

    /// <summary>Places <paramref name="raft"/>'s tile at the next free place; without an adder in the scene the tile comes at the next scene start.</summary>
    public static void AddRaft(Prefab<Raft> raft)
    {
        ArgumentNullException.ThrowIfNull(raft);
        if (Instance is { IsActiveAndEnabled: true } adder) adder.StartCoroutine(adder.ConnectRaft(raft));
        else Log.Warning($"No building adder in scene {SceneManager.ActiveScene.Name}: the tile {raft.Name} is placed when a scene with one starts");
    }

    /// <summary>Hides the effect and starts placing the tiles of the player's buildings.</summary>
    public void Check()
    {
        _spawnEffect?.SetActive(false);
        StartCoroutine(SpawnRoutine());
    }

    /// <summary>Places the player's building tiles in unlock order: building, building, plain tile, and so on.</summary>
    public IEnumerator SpawnRoutine()
    {
        var save = _save ??= PPSave.Instance(UnlockableEntities.Instance.UnlockOrder);
        var order = save.UnlockOrder;
        int n = order.Count;
        for (int i = 0; i < n; i++)
        {
            if (uBuildingsCounter >= n || !save.IsUnlocked(Personality.Player, order[i])) continue;
            var at = CalculateSpawnPos(SpawnOffset);
            if (allCounter % 3 == 2)
            {
                Place(_emptyRaft ?? throw NoPlainTile(), at, building: false);
                i--; // the same building comes on the next pass
            }
            else Place(order[i].RaftTemplate, at, building: true);
            yield return ShowEffect(at);
        }
    }

    /// <summary>Places one building's tile, after a plain tile when the pattern asks for one.</summary>
    public IEnumerator ConnectRaft(Prefab<Raft> raft)
    {
        ArgumentNullException.ThrowIfNull(raft);
        var at = CalculateSpawnPos(defaultSpawnOffset);
        if (allCounter % 3 == 2)
        {
            Place(_emptyRaft ?? throw NoPlainTile(), at, building: false);
            yield return ShowEffect(at);
            at = CalculateSpawnPos(defaultSpawnOffset);
        }
        Place(raft, at, building: true);
        yield return ShowEffect(at);
    }

    /// <summary>The place of the next tile, from <see cref="allCounter"/>, <paramref name="offset"/> world units apart.</summary>
    public Vec3 CalculateSpawnPos(float offset)
    {
        var (x, z) = allCounter < s_innerRing.Length ? s_innerRing[allCounter] : s_outerRing[(allCounter - s_innerRing.Length) % s_outerRing.Length];
        return Transform.Position + new Vec3(x * offset, 0f, z * offset);
    }

    private InvalidOperationException NoPlainTile() => new($"The building adder {GameObject.Name} has no plain tile to place (Configure)");

    private void Place(Prefab<Raft> tile, Vec3 at, bool building)
    {
        var raft = tile.Instantiate(at, Quaternion.Identity);
        _placed.Add(raft);
        allCounter++;
        if (building) uBuildingsCounter++;
    }

    private IEnumerator ShowEffect(Vec3 at)
    {
        if (_spawnEffect is { IsDestroyed: false } effect)
        {
            effect.Transform.Position = at;
            effect.SetActive(true);
        }
        yield return _timer;
        if (_spawnEffect is { IsDestroyed: false } shown) shown.SetActive(false);
    }

    private sealed class InstanceSlot
    {
        public UnlockedBuildingsAdder? Instance;
    }
}
