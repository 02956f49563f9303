namespace Flotsam.Engine;

/// <summary>The tints a selectable multiplies its target graphic with in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.74f, 0.74f, 0.74f),
        new Color(0.6f, 0.6f, 0.6f, 0.6f));
}
