namespace Flotsam.Game.Bonus;

/// <summary>The coin over a fallen raider: it pops up, spins and rises while the raider falls.</summary>
public sealed class BonusCoin : Behaviour
{
    public float spin = 360f;
    public float riseSpeed = 0.8f;

    protected override void Update()
    {
        float frame = Time.DeltaTime;
        Transform.Rotate(Vec3.UnitY, spin * frame, Space.World);
        Transform.Position += new Vec3(0f, riseSpeed * frame, 0f);
    }
}
