namespace Flotsam.Game.World;

/// <summary>Announces an enemy that comes on stage: a warning buzz and clip 0 of the <see cref="Sounder"/> on its object.</summary>
public sealed class AppearanceEnemySystem : Behaviour
{
    private Sounder? _sounder;

    protected override void Start()
    {
        VibroMaster.UseHaptic(HapticKind.Warning);
        _sounder = GetComponent<Sounder>()
            ?? throw new InvalidOperationException($"Enemy appearance {Name} has no Sounder on its object");
        _sounder.Shot(0);
    }
}
