namespace Flotsam.Game.Sdk.Desktop;

/// <summary>
/// What the desktop publisher is asked to do. The ads mode and the banners are the player's settings
/// (<see cref="UserSettings"/>, with the command line's <c>--ads</c> folded in) unless set here; the login
/// comes from <c>--login</c>. The host registers it as a runtime service (<c>rt.SetService(options)</c>);
/// without one the defaults hold.
/// </summary>
public sealed record DesktopPublisherOptions
{
    /// <summary>The advertisement mode; null for the settings' (<see cref="ModeFor"/>).</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>The login never answers (<c>--login fail</c>).</summary>
    public bool LoginFails { get; init; }

    /// <summary>Banners show as a strip at the bottom of the window; null for the settings' (<see cref="BannersFor"/>).</summary>
    public bool? BannersOn { get; init; }

    /// <summary>How long a rewarded or full-screen video runs before it may be closed with its reward.</summary>
    public float AdSeconds
    {
        get;
        init => field = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(AdSeconds), value, "An advertisement runs for a positive number of seconds");
    } = 5f;

    /// <summary>The mode asked for, else the settings' (which default to instant for a headless run or a bot and the overlay in a window).</summary>
    public AdsMode ModeFor(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return Ads ?? rt.Service<UserSettings>().Ads;
    }

    /// <summary>Whether banners show: as asked, else as the settings say now (the player may turn them off during a run).</summary>
    public bool BannersFor(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return BannersOn ?? rt.Service<UserSettings>().Banners;
    }
}
