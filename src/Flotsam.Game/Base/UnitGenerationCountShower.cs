/*
 * Registers itself in BaseShared on waking, so callers reach it through Instance and have
 * UpdateBuildRes reread the total.
 */
using System.Globalization;

namespace Flotsam.Game.Base;

/// <summary>Shows the camps' production per minute as "+15"; it becomes the production display when created.</summary>
public sealed class UnitGenerationCountShower : Behaviour
{
    public Text? _countText;

    public static UnitGenerationCountShower? Instance
    {
        // Null without a runtime or once the display is destroyed, so callers must check.
        get => Runtime.TryCurrent is null ? null : BaseShared.Of.ProductionDisplay is { IsDestroyed: false } d ? d : null;
        private set => BaseShared.Of.ProductionDisplay = value;
    }

    protected override void Awake()
    {
        Instance = this;
        UpdateBuildRes();
    }

    protected override void OnDestroy()
    {
        // A later display may have taken the slot; only its current holder clears it.
        if (ReferenceEquals(BaseShared.Of.ProductionDisplay, this)) Instance = null;
    }

    public void UpdateBuildRes()
    {
        if (_countText is { IsDestroyed: false } text) text.Value = Signed(BaseUnitHelper.UnitGenerateCount);
    }

    /// <summary>
    /// Zero takes the first section: 15 gives "+15", 0 "+0", -3 "-3".
    /// </summary>
    internal static string Signed(int value) => value.ToString("+0;-0", CultureInfo.InvariantCulture);
}
