namespace Flotsam.Engine;

/// <summary>What actually buzzes: the desktop host implements it with gamepad rumble where a pad is attached.</summary>
public interface IHapticsOutput
{
    /// <summary>Whether the named kinds feel different; when false, the game asks for a plain vibration instead.</summary>
    bool SupportsHaptics { get; }

    void Play(HapticKind kind);
}
