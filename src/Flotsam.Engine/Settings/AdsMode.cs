namespace Flotsam.Engine;

/// <summary>
/// How the desktop stand-in for the publisher answers advertisement requests: shown as an overlay that
/// plays for a while (<see cref="Simulated"/>), rewarded at once (<see cref="Instant"/>), refused
/// (<see cref="Decline"/>), or never offered (<see cref="None"/>). Written in lower case in files and on
/// the command line.
/// </summary>
public enum AdsMode
{
    Simulated,
    Instant,
    Decline,
    None,
}
