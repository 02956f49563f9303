using Flotsam.Game.Base;

namespace Flotsam.Game.Balance.Generation;

/// <summary>Puts two gem chests on free cells in every stage, whatever its record says.</summary>
public sealed class GemChestGenerator : GeneratorModule
{
    private Prefab<GemDebris>? _gemChest;

    public void Configure(Prefab<GemDebris> gemChest) => _gemChest = gemChest ?? throw new ArgumentNullException(nameof(gemChest));

    public override void Generate(Generator generator) => Spawn(generator, StageSetting.GemChests, _gemChest);
}
