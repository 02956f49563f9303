namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>A buy-tile button breathes a little, so that the island's edge reads as "more to buy here".</summary>
public sealed class ButtonPulse : Behaviour
{
    private float _t;

    protected override void Awake() => _t = Random.Range(0f, MathF.Tau);

    protected override void Update()
    {
        _t += Time.DeltaTime * 2.5f;
        Transform.LocalScale = new Vec3(1f + 0.06f * MathF.Sin(_t));
    }
}
