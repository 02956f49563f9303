/*
 * Passes the configured prefab and the current stage's count to the inherited Spawn when
 * Generator.StartStage runs its modules.
 */
using Flotsam.Game.World;

namespace Flotsam.Game.Balance.Generation;

/// <summary>Puts the stage's <c>Mines</c> explosive barrels on free cells.</summary>
public sealed class ExplosiveGenerator : GeneratorModule
{
    /// <summary>
    /// Null until Configure runs, which itself rejects null.
    /// </summary>
    private Prefab<Explosive>? _explosivBarrel;

    public void Configure(Prefab<Explosive> explosivBarrel) =>
        _explosivBarrel = explosivBarrel ?? throw new ArgumentNullException(nameof(explosivBarrel));

    public override void Generate(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        // The grid step before this has already taken the cells at the player's hull off the free
        // list.
        Spawn(generator, generator.CurrentStage.Mines, _explosivBarrel);
    }
}
