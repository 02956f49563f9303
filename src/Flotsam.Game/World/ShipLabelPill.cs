namespace Flotsam.Game.World;

/// <summary>
/// The label's strip of health and damage, sized to its figures: the heart and the health, the sight and the damage,
/// side by side, each figure as wide as its digits need (never narrower than three digits), and the strip and the
/// label around them. The label calls <see cref="Fit"/> whenever a figure's text changes or
/// the figures show again, and <see cref="Release"/> when they go. Units are the label's own.
/// </summary>
public sealed class ShipLabelPill : Behaviour
{
    /// <summary>How wide a digit is, in shares of the font size: the widest digits of the usual sans faces (0.55 to 0.64).</summary>
    public const float DigitWidth = 0.64f;

    // the pill's fixed parts: the heart before the health, the sight between the figures, the ends
    private const float HealtyLeft = 32f, SightRoom = 26f, SightGap = 2f, RightEnd = 2f;
    private const float MinHealtyWidth = 46f, MinDamageWidth = 44f;
    // the label is a little wider than its strip
    private const float LabelMargin = 4f;

    /// <summary>The label's own placement, which grows with the strip; the strip itself; the sight icon.</summary>
    public RectTransform? Label, Strip, Sight;

    public Text? Healty, Damage;

    /// <summary>The narrowest the label gets, as it was built.</summary>
    public float MinLabelWidth { get; set; }

    /// <summary>The width a figure's text needs, outline included.</summary>
    public static float TextWidth(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Value.Length * DigitWidth * text.FontSize + 2f * text.OutlineWidth;
    }

    /// <summary>Lays the strip out for the figures it shows now.</summary>
    public void Fit()
    {
        if (Strip is null || Healty is null || Damage is null) return;
        float healty = MathF.Max(MinHealtyWidth, TextWidth(Healty));
        float damage = MathF.Max(MinDamageWidth, TextWidth(Damage));
        float sightX = HealtyLeft + healty + SightGap;
        float damageX = sightX + SightRoom;
        float width = damageX + damage + RightEnd;
        Size(Healty.RectTransform, healty);
        Size(Damage.RectTransform, damage);
        Damage.RectTransform.AnchoredPosition = new Vector2(damageX, Damage.RectTransform.AnchoredPosition.Y);
        if (Sight is not null) Sight.AnchoredPosition = new Vector2(sightX, Sight.AnchoredPosition.Y);
        Size(Strip, width);
        if (Label is not null) Size(Label, MathF.Max(MinLabelWidth, width + LabelMargin));
    }

    /// <summary>The figures are hidden (the ship is off screen): the label is as narrow as it was built.</summary>
    public void Release()
    {
        if (Label is not null) Size(Label, MinLabelWidth);
    }

    private static void Size(RectTransform rect, float width) => rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
}
