namespace Flotsam.Game.Balance.Generation;

/// <summary>
/// What ends a stage's countdown: the boss generator of the scene creates the current stage's boss. The sea-battle
/// scene's <c>BossGenerator</c> is one; a scene without one never gets a boss, and that is no error.
/// </summary>
public interface IBossGenerator
{
    /// <summary>Gone with its object: the generator treats it as absent.</summary>
    bool IsDestroyed { get; }

    void GenerateBoss(Generator generator);
}
