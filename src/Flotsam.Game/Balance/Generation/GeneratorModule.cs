namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// A module that puts single objects on free cells of the stage grid, one object a cell. What it places is a child of
/// this object (the generator's), so the next stage's clean-up takes it away.
/// </summary>
public abstract class GeneratorModule : Component, IGeneratorComponent
{
    public abstract void Generate(Generator generator);

    /// <summary>
    /// Places <paramref name="count"/> copies of <paramref name="objectToSpawn"/>, each on a free cell drawn at random,
    /// which leaves the free list. When the cells run out, what did not fit is left out and said so. Gives how many it placed.
    /// </summary>
    protected int Spawn<T>(Generator generator, int count, Prefab<T>? objectToSpawn) where T : Component
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (count <= 0) return 0;
        if (objectToSpawn is null)
        {
            Log.Error($"{GetType().Name} has no template to place: {count} left out of the stage");
            return 0;
        }
        var empty = generator.EmptyNodes;
        for (int placed = 0; placed < count; placed++)
        {
            if (empty.Count == 0)
            {
                Log.Warning($"{GetType().Name}: the stage has no free cell left for {count - placed} of its {count} \"{objectToSpawn.Name}\"");
                return placed;
            }
            int k = Random.Range(0, empty.Count);
            var node = empty[k];
            generator.NonEmptyNodes.Add(node);
            var made = objectToSpawn.Instantiate(node.Position, Quaternion.Identity, Transform);
            node.SetObject(made.GameObject);
            OnSpawned(made);
            empty.RemoveAt(k);
        }
        return count;
    }

    /// <summary>Called with every object placed, once it sits on its cell.</summary>
    protected virtual void OnSpawned(Component spawned) { }
}
