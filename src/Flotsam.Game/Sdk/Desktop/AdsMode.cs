namespace Flotsam.Game.Sdk.Desktop;

/// <summary>How the desktop publisher answers advertisement requests.</summary>
public enum AdsMode
{
    /// <summary>An advertisement overlay in the window, with a countdown and a close button.</summary>
    Simulated,

    /// <summary>Every advertisement completes on the next frame (headless runs, the bot).</summary>
    Instant,

    /// <summary>Every advertisement fails.</summary>
    Decline,

    /// <summary>No Java side at all: the game shows its "no ads" toast and grants nothing.</summary>
    None,
}
