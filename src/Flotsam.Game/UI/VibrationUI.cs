namespace Flotsam.Game.UI;

/// <summary>A selection haptic for an interface button (nothing while vibration is off).</summary>
public sealed class VibrationUI : Behaviour
{
    public void OnVibration() => World.VibroMaster.UseHaptic(HapticKind.Selection);
}
