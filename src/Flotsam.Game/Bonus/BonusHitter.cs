using Flotsam.Game.World;

namespace Flotsam.Game.Bonus;

/// <summary>
/// The gun turret's damage zone, a trigger volume that follows the aim point: whatever stands inside it is hurt
/// by its own handling (<see cref="BonusEnemy"/>); the zone itself gives a light haptic tick, at most every half second.
/// </summary>
public sealed class BonusHitter : Behaviour
{
    public const float HapticInterval = 0.5f;

    /// <summary>The physics time of the last haptic tick.</summary>
    public float t = float.NegativeInfinity;

    protected override void OnTriggerEnter(Collider other) => Tick();

    protected override void OnTriggerStay(Collider other) => Tick();

    private void Tick()
    {
        float now = Time.FixedTime;
        if (now - t < HapticInterval) return;
        t = now;
        VibroMaster.UseHaptic(HapticKind.LightImpact);
    }
}
