namespace Flotsam.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle (optionally rounded), or a sprite stretched over the element; partly filled for bars and timers.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Share of the image drawn, 0..1, from the left (or bottom, or clockwise from the top).</summary>
    public float FillAmount
    {
        get;
        set => field = Maths.Clamp01(value);
    } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>An outline of this width in canvas units, in <see cref="OutlineColor"/>; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
