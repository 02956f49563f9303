namespace Flotsam.Game.Base;

/// <summary>
/// Makes a built tile or a buy-tile button tappable: a press released over its collider raises
/// <see cref="OnClick"/>, then <see cref="OnClickWithButton"/> with the button, unless a swipe moved the
/// camera during that touch, the army is full, or the component is switched off (a tile with a
/// building on it).
/// </summary>
public sealed class BaseButton : Behaviour, IWorldPointerHandler
{
    public event Action? OnClick;

    public event Action<BaseButton>? OnClickWithButton;

    public void OnMouseDown() { }

    public void OnMouseUpAsButton()
    {
        if (CameraSwipeMove.IsMove || !BuildControl.CanBuild || !Enabled) return;
        OnClick?.Invoke();
        OnClickWithButton?.Invoke(this);
    }
}
