/*
 * Holds the prefab given to Configure until Generator.StartStage, with the grid laid, calls
 * Generate, which hands it and the current stage's count to the inherited Spawn.
 */
using Flotsam.Game.World;

namespace Flotsam.Game.Balance.Generation;

/// <summary>Puts the stage's <c>Chests</c> chests of money on free cells.</summary>
public sealed class ChestGenerator : GeneratorModule
{
    private Prefab<MoneyDebris>? _chest;

    public void Configure(Prefab<MoneyDebris> chest) => _chest = chest ?? throw new ArgumentNullException(nameof(chest));

    public override void Generate(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        Spawn(generator, generator.CurrentStage.Chests, _chest);
    }
}
