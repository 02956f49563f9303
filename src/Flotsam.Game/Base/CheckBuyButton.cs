namespace Flotsam.Game.Base;

/// <summary>Each time it becomes active, its button can be pressed exactly when the build resources cover <see cref="_cost"/>.</summary>
public sealed class CheckBuyButton : Behaviour
{
    /// <summary>The price of what the button buys.</summary>
    public int _cost;

    public Button? _buyButton;

    protected override void OnEnable()
    {
        var button = _buyButton is { IsDestroyed: false } b ? b : GetComponent<Button>();
        if (button is not null) button.Interactable = BuildResources.BuildRes >= _cost;
    }
}
