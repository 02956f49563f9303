using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>Each time its card is shown, the card's highlight is on exactly when the build resources cover its price.</summary>
public sealed class AffordableGlow : Behaviour
{
    public StateButton? State;

    public int Cost;

    protected override void OnEnable() => State?.OutlineChangerForce(BuildResources.BuildRes >= Cost);
}
