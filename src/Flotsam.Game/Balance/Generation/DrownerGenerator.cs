using Flotsam.Game.Units;

namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// Puts the stage's <c>DrowersCount</c> drifting units on free cells, all of one kind drawn once from the stage's
/// <c>Drowers</c> bag. They tread water until a ship picks them up.
/// </summary>
public sealed class DrownerGenerator : GeneratorModule
{
    /// <summary>The animator state of a unit in the water.</summary>
    public const string DriftState = "DummyAnimation";

    public override void Generate(Generator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var stage = generator.CurrentStage;
        if (stage.DrowersCount <= 0) return;
        // the bag's own draw logs why it failed
        if (stage.Drowers.GetRandom() is not { } kind) return;
        Spawn(generator, stage.DrowersCount, kind);
    }

    protected override void OnSpawned(Component spawned)
    {
        if (spawned is Unit { UnitAnimator: { } animator }) animator.Play(DriftState);
    }
}
