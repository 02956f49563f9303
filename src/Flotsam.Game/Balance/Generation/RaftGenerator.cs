using Flotsam.Game.Balance.Unlock;
using Flotsam.Game.Core;

namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// Scatters 2 × <c>DebrisCount</c> free raft tiles over free cells, each an island that remembers its cell. With the
/// chance <see cref="_chanceToSpawnFromUnlocked"/>, and while the enemies have buildings unlocked, a tile is one of those
/// buildings, chosen uniformly; otherwise it comes from the stage's raft bag. Its draws come from a generator of its own,
/// seeded from the clock's milliseconds (which a headless run's clock replays).
/// </summary>
public sealed class RaftGenerator : Behaviour, IGeneratorComponent
{
    public const string IndexError = "Error in RaftGenerator script(index out of range)";

    /// <summary>The chance that a free tile is a building unlocked for the enemies.</summary>
    public double _chanceToSpawnFromUnlocked = 0.5;

    private RandomGenerator? _random;

    protected override void Awake() => _random ??= new RandomGenerator(WallClock.Now.Millisecond);

    public void Generate(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var stage = generator.CurrentStage;
        int count = stage.FreeRafts;
        if (count <= 0) return;
        var random = _random ??= new RandomGenerator(WallClock.Now.Millisecond);
        var save = UnlockableEntities.Existing?.GetSave();
        int u = save?.GetUnlockedCount(Personality.Enemies) ?? 0;
        var unlocked = save?.GetUnlocked(Personality.Enemies);

        for (int placed = 0; placed < count; placed++)
        {
            if (generator.EmptyNodes.Count == 0)
            {
                Log.Warning($"RaftGenerator: the stage has no free cell left for {count - placed} of its {count} free rafts");
                return;
            }
            var node = generator.GetRandomEmptyNode();
            Prefab<Raft>? template = null;
            if (u > 0 && random.Value < _chanceToSpawnFromUnlocked)
            {
                int k = random.Range(0, u);
                if (unlocked is null || k >= unlocked.Count)
                {
                    save!.ShowCashedInConsole();
                    throw new InvalidOperationException(IndexError);
                }
                template = unlocked[k].RaftTemplate;
            }
            template ??= stage.Debris.GetRandom();
            // the bag's own draw logs why it failed; the cell stays free
            if (template is null) continue;
            node.SetIsland(template.Instantiate(node.Position, Quaternion.Identity, Transform));
            generator.NonEmptyNodes.Add(node);
            generator.EmptyNodes.Remove(node);
        }
    }
}
