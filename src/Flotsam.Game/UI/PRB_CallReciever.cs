namespace Flotsam.Game.UI;

/// <summary>A button the back key may press: the button of its own object, when that is showing and can be pressed.</summary>
public sealed class PRB_CallReciever : Behaviour
{
    private Button? _button;

    protected override void Awake() => _button ??= GetComponent<Button>();

    /// <summary>Presses the button; false when its object is not showing or the button cannot be pressed.</summary>
    public bool TryInvoke()
    {
        _button ??= GetComponent<Button>();
        if (IsDestroyed || !GameObject.ActiveInHierarchy || _button is not { IsDestroyed: false } button || !button.IsInteractable()) return false;
        Log.Info(GameObject.Name);
        button.Click();
        return true;
    }
}
