using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// Builds the stage's <c>EnemesCount</c> enemy ships out of the player's view: each a hull grown by the generator from
/// the enemy template, its crew dropped where it rises so that it boards, and the stage's strength bonus on its health
/// and damage. A ship is kept clear of the others (its hull grows only on the grid, out of the room kept around them);
/// the cells it covers, and those around them, leave the free list, so that nothing placed later starts out under or
/// against it.
/// </summary>
public sealed class EnemyGenerator : Component, IGeneratorComponent
{
    /// <summary>Redraws of a ship's cell when the drawn one is in view or crowded; the last draw is taken whatever it is.</summary>
    public const int MaxRedraws = 10;

    /// <summary>Health and damage added per step of the strength modifier.</summary>
    public const float StrengthStep = 0.1f;

    /// <summary>The cell pitch of hulls and of the stage grid.</summary>
    private const float RaftGrid = 2f;

    private Prefab<Ship>? _enemyTemplate;
    private readonly List<Ship> _enemes = [];

    /// <summary>The enemy ships of the current stage, in the order they were built.</summary>
    public IReadOnlyList<Ship> Enemes => _enemes;

    public void Configure(Prefab<Ship> enemyTemplate) => _enemyTemplate = enemyTemplate ?? throw new ArgumentNullException(nameof(enemyTemplate));

    public void Generate(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        _enemes.Clear();
        var stage = generator.CurrentStage;
        try
        {
            if (stage.EnemesCount > 0 && _enemyTemplate is null)
            {
                Log.Error($"EnemyGenerator has no enemy ship template: {stage.EnemesCount} enemy ships left out of the stage");
                return;
            }
            for (int i = 0; i < stage.EnemesCount; i++)
            {
                if (generator.EmptyNodes.Count == 0)
                {
                    Log.Warning($"EnemyGenerator: the stage has no free cell left for {stage.EnemesCount - i} of its {stage.EnemesCount} enemy ships");
                    break;
                }
                Build(generator, stage, PickNode(generator, stage));
            }
        }
        finally
        {
            ShipDisplayerBoard.Current.RaiseClearCheck();
        }
    }

    private void Build(Generator generator, StageSetting stage, Node node)
    {
        // the crew waits on the water where the hull comes up, and boards it there
        int crew = Random.Range(stage.EnemyInfluence / 2, stage.EnemyInfluence);
        for (int c = 0; c < crew; c++)
            stage.Drowers.GetRandom()?.Instantiate(node.Position, Quaternion.Identity, generator.Transform);

        int tiles = Random.Range(stage.EnemySize / 3, stage.EnemySize);
        var ship = generator.CreateShip(tiles, node, _enemyTemplate!);
        _enemes.Add(ship);

        float bonus = generator.EnemyModificator * StrengthStep;
        var stats = ship.GetSystem<IUpgradable>();
        stats.HealtyMod += bonus;
        stats.DamageMod += bonus;
        generator.ReserveHull(ship, Generator.HullMargin);
    }

    /// <summary>A free cell out of view and clear of the ships built so far, redrawn at most <see cref="MaxRedraws"/> times.</summary>
    private Node PickNode(Generator generator, StageSetting stage)
    {
        var node = generator.GetRandomEmptyNode();
        float reach = HullReach(Math.Max(1, stage.EnemySize));
        for (int redraw = 0; redraw < MaxRedraws && !Fits(generator, node, reach); redraw++) node = generator.GetRandomEmptyNode();
        return node;
    }

    private bool Fits(Generator generator, Node node, float reach)
    {
        if (generator.IsOnScreen(node)) return false;
        foreach (var other in _enemes)
        {
            if (other.IsDestroyed) continue;
            float apart = reach + HullReach(other.Rafts.Count);
            if (Vec3.DistanceSquared(other.WorldPosition, node.Position) < apart * apart) return false;
        }
        return true;
    }

    /// <summary>How far from its first tile a hull of <paramref name="tiles"/> tiles grown by rays reaches, with a tile to spare.</summary>
    public static float HullReach(int tiles) => (MathF.Sqrt(tiles) * 0.5f + 1f) * RaftGrid;
}
