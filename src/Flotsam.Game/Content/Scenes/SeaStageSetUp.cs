using Flotsam.Game.Balance;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content.Scenes;

/// <summary>
/// What every scene of a generated sea stage (the sea battle, the sea bonus level) sets up alike: its content read
/// at once, the sea's size, the explosions' pool, the skins and the ship labels' holder; and the roped border of the
/// stage's area.
/// </summary>
public static class SeaStageSetUp
{
    /// <summary>The sea drawn under every stage, larger than the largest area.</summary>
    public const float SeaSize = 90f;

    /// <summary>Reads the level table, the unlocks, the skins and both ship system lists (every problem reported at once) and names the layers.</summary>
    public static LevelTable LoadContent()
    {
        LevelTable? table = null;
        ContentLoader.All(
            () => table = LevelTable.Current,
            () => _ = UnlockContent.Current,
            () => SkinContent.Load(SkinContent.DataFile),
            () => ShipSystemList.Load(ShipPrefabs.PlayerSystemsFile),
            () => ShipSystemList.Load(SandboxShips.EnemySystemsFile));
        Core.GameLayers.NameAll();
        return table!;
    }

    /// <summary>The scene-wide helpers a stage's ships and effects look up: the explosions' pool, the skins, the labels' holder.</summary>
    public static void AddStageServices()
    {
        Effects.AddExplosivePool();
        SkinContent.AddToScene();
        ShipLabelPrefab.AddHolder();
    }

    /// <summary>
    /// Keeps the roped border of the stage's area on <paramref name="host"/>, made again whenever the area changes, as
    /// told by the event that <paramref name="subscribe"/> and <paramref name="unsubscribe"/> join and leave.
    /// </summary>
    public static void AddBorder(GameObject host, Action<Action<int>> subscribe, Action<Action<int>> unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(subscribe);
        host.AddComponent<StageBorder>().Follow(subscribe, unsubscribe);
    }

    private sealed class StageBorder : Behaviour
    {
        private GameObject? _border;
        private Action<int>? _resize;
        private Action<Action<int>>? _unsubscribe;

        public void Follow(Action<Action<int>> subscribe, Action<Action<int>> unsubscribe)
        {
            _unsubscribe = unsubscribe;
            subscribe(_resize = Resize);
        }

        protected override void OnDestroy()
        {
            if (_resize is not null) _unsubscribe?.Invoke(_resize);
        }

        private void Resize(int area)
        {
            if (_border is { IsDestroyed: false }) Destroy(_border);
            _border = SandboxProps.BuildBorder(area);
        }
    }
}
