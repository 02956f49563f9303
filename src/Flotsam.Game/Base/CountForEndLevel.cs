namespace Flotsam.Game.Base;

/// <summary>Shows how many units the army still lacks for the battle, as "+10"; it becomes the display each time it is shown.</summary>
public sealed class CountForEndLevel : Behaviour
{
    public Text? _countText;

    public static CountForEndLevel? Instance
    {
        get => Runtime.TryCurrent is null ? null : BaseShared.Of.RemainingDisplay is { IsDestroyed: false } d ? d : null;
        private set => BaseShared.Of.RemainingDisplay = value;
    }

    protected override void OnEnable()
    {
        Instance = this;
        UpdateUnitCount();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(BaseShared.Of.RemainingDisplay, this)) Instance = null;
    }

    public void UpdateUnitCount()
    {
        if (_countText is not { IsDestroyed: false } text) return;
        int level = SaveFile.GetInt(BaseSave.LevelKey, 0);
        int army = SaveFile.GetInt(BaseSave.ArmyKey, 0);
        text.Value = UnitGenerationCountShower.Signed(Math.Max(0, BuildControl.RequirementOf(level) - army));
    }
}
