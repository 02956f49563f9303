namespace Flotsam.Game.Ads;

/// <summary>Makes the advertisement facade's state ready when its object is created, so that later reads find it.</summary>
public sealed class ADsInit : Behaviour
{
    protected override void Awake() => AdvertManager.Initialise();
}
