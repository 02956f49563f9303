namespace Flotsam.Game.Sdk.Desktop;

/// <summary>
/// What the desktop publisher is asked to do, from the settings and the command line; the host registers
/// it as a runtime service (<c>rt.SetService(options)</c>). Without one the defaults hold.
/// </summary>
public sealed record DesktopPublisherOptions
{
    /// <summary>The advertisement mode; null for the run's default (<see cref="ModeFor"/>).</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>The login never answers (<c>--login fail</c>).</summary>
    public bool LoginFails { get; init; }

    /// <summary>Banners show as a strip at the bottom of the window.</summary>
    public bool BannersOn { get; init; }

    /// <summary>How long a rewarded or full-screen video runs before it may be closed with its reward.</summary>
    public float AdSeconds
    {
        get;
        init => field = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(AdSeconds), value, "An advertisement runs for a positive number of seconds");
    } = 5f;

    /// <summary>The mode asked for, else instant for a headless run or a bot and the overlay in a window.</summary>
    public AdsMode ModeFor(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (Ads is { } asked) return asked;
        bool bot = rt.TryService<LaunchOptions>(out var launch) && launch.Autoplay;
        return rt.Headless || bot ? AdsMode.Instant : AdsMode.Simulated;
    }
}
