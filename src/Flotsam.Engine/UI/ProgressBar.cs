namespace Flotsam.Engine;

/// <summary>
/// A bar that fills from the left with <see cref="Value"/> (0..1): loading, a countdown, a building's
/// production. Its optional label shows the share as a whole percentage ("45 %") unless given a format.
/// </summary>
public sealed class ProgressBar : Component
{
    private float _value;

    public Image? Fill { get; set; }

    public Text? Label { get; set; }

    /// <summary>Makes the label's text from the value; the percentage when unset.</summary>
    public Func<float, string>? LabelFormat { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            _value = Maths.Clamp01(float.IsFinite(value) ? value : 0f);
            Refresh();
        }
    }

    public static string Percent(float value) => $"{(int)MathF.Round(Maths.Clamp01(value) * 100f)} %";

    internal void Refresh()
    {
        if (Fill is { IsDestroyed: false } f)
        {
            f.FillMethod = FillMethod.Horizontal;
            f.FillAmount = _value;
        }
        if (Label is { IsDestroyed: false } l) l.Value = (LabelFormat ?? Percent)(_value);
    }
}
