namespace Flotsam.Engine;

/// <summary>
/// Fades, disables or makes click-through a whole UI subtree: its alpha multiplies every graphic below it,
/// and the flags of all groups above an element combine (any false wins).
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha
    {
        get;
        set => field = Maths.Clamp01(value);
    } = 1f;

    /// <summary>When false, buttons, toggles, sliders and fields below it ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree lets the pointer through to what lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
