using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Platform;

/// <summary>
/// Haptics on the desktop: the first gamepad's motors, when one is attached. Named kinds map to a
/// strength and a length; without a pad nothing buzzes, and the game falls back to a plain vibration
/// that does nothing either.
/// </summary>
internal sealed class GamepadRumble : IHapticsOutput
{
    private const int Pad = 0;

    public bool SupportsHaptics => RL.IsGamepadAvailable(Pad);

    public void Play(HapticKind kind)
    {
        if (!RL.IsGamepadAvailable(Pad)) return;
        var (left, right, seconds) = kind switch
        {
            HapticKind.Selection => (0.1f, 0.1f, 0.03f),
            HapticKind.LightImpact => (0.2f, 0.15f, 0.05f),
            HapticKind.SoftImpact => (0.3f, 0.2f, 0.08f),
            HapticKind.MediumImpact => (0.45f, 0.35f, 0.08f),
            HapticKind.RigidImpact => (0.55f, 0.55f, 0.06f),
            HapticKind.HeavyImpact => (0.9f, 0.8f, 0.12f),
            HapticKind.Success => (0.3f, 0.5f, 0.15f),
            HapticKind.Warning => (0.6f, 0.3f, 0.2f),
            HapticKind.Failure => (0.9f, 0.4f, 0.3f),
            _ => (0.5f, 0.5f, 0.25f),
        };
        RL.SetGamepadVibration(Pad, left, right, seconds);
    }
}
