namespace Flotsam.Engine;

/// <summary>A button: a press and release over it, while interactable, raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    /// <summary>Clicks it as a player would (a bot, a test); nothing happens while it is not interactable or not active.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        OnClick?.Invoke();
        return true;
    }

    public void RemoveAllListeners() => OnClick = null;

    public override void OnPointerClick(PointerEventData e) => Click();

    public override void Press() => Click();
}
