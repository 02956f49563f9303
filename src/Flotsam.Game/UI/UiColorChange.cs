namespace Flotsam.Game.UI;

/// <summary>Switches the image of its object between two colours.</summary>
public sealed class UiColorChange : Behaviour
{
    public Color enabled = Color.White;

    public Color disabled = new(0.5f, 0.5f, 0.5f);

    public void ChangeColor(bool on)
    {
        if (GetComponent<Image>() is { } image) image.Color = on ? enabled : disabled;
    }
}
