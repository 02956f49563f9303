namespace Flotsam.Engine;

/// <summary>
/// What the publisher's SDK is reached and counted by: its Java proxy class, the analytics ids, the ad
/// positions and the advertising account's two unit ids.
/// </summary>
public sealed record PublisherIds
{
    /// <summary>The fully qualified name of the SDK's Java proxy class ("com.example.sdk.Proxy").</summary>
    public string ProxyClass { get; init; } = "";

    /// <summary>The analytics application identifier, 32 characters.</summary>
    public string AnalyticsId { get; init; } = "";

    /// <summary>The analytics channel, 4 characters.</summary>
    public string Channel { get; init; } = "";

    public AdPositionIds AdPositions { get; init; } = new();

    /// <summary>The advertising account's rewarded-video unit, 16 hexadecimal digits.</summary>
    public string RewardedAdId { get; init; } = "";

    /// <summary>The advertising account's interstitial unit, 16 hexadecimal digits.</summary>
    public string InterstitialAdId { get; init; } = "";
}
