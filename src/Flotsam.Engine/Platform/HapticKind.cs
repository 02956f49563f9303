namespace Flotsam.Engine;

/// <summary>The named haptics a device can play; <see cref="Vibrate"/> is the plain buzz of a device without them.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    Vibrate,
}
