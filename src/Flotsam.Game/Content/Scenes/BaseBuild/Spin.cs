namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>Turns its object about the vertical axis (a turret's head sweeping, the full camp's star).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void Update() => Transform.LocalRotation *= Maths.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
