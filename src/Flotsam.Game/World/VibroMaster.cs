namespace Flotsam.Game.World;

/// <summary>
/// Haptic feedback for the game's events, unless the player switched vibration off (any "Vibro"
/// preference other than 0). A device without named haptics gets a plain vibration instead; on the
/// desktop that is a gamepad rumble where one is attached and nothing otherwise. The component's own
/// operations are for interface buttons.
/// </summary>
public sealed class VibroMaster : Behaviour
{
    /// <summary>The preference the settings toggle writes: 0 (or absent) means vibration is on.</summary>
    public const string VibroKey = "Vibro";

    public static void UseHaptic(HapticKind kind)
    {
        if (PlayerPrefs.GetInt(VibroKey) != 0) return;
        if (Haptics.IsSupported) Haptics.Play(kind);
        else Haptics.Vibrate();
    }

    /// <summary>A button was pressed.</summary>
    public void HapticSelect() => UseHaptic(HapticKind.Selection);

    /// <summary>A back or close button was pressed.</summary>
    public void HapticBack() => UseHaptic(HapticKind.Warning);
}
