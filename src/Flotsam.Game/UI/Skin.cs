namespace Flotsam.Game.UI;

/// <summary>One entry of a skin list on the start screen: its colour, a price nothing reads, the mark shown on the chosen entry and the lock shown while it is locked.</summary>
public sealed class Skin
{
    public Color color;

    public int Cost;

    /// <summary>Shown only on the active skin's entry.</summary>
    public GameObject? Selekted;

    /// <summary>Shown while the skin is locked.</summary>
    public GameObject? Locked;
}
