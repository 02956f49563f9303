using Flotsam.Game.Ads;
using Flotsam.Game.Sdk;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Content;

/// <summary>
/// The publisher's part of the game's start-up, whatever scene a run opens: the desktop publisher as the
/// Java side (unless advertisements are set to none), the SDK bridge that survives every scene load, and
/// the console's advertisement commands. The host calls it once the scenes are registered.
/// </summary>
public static class PublisherStartup
{
    public static PaxSDKManager Start(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        DesktopPublisher.Install(rt);
        var manager = PaxSDKManager.EnsureCreated(rt);
        AdsConsoleCommands.Register(DeveloperConsole.Current);
        return manager;
    }
}
