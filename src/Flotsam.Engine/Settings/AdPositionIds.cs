/*
 * Holds eight identifiers whose property names double as their JSON keys. Read fills them from the
 * fields of one JSON object. All pairs each name with its value, so that GameConfig can check
 * every identifier and list the known names when it meets an unknown field.
 */
namespace Flotsam.Engine;

/// <summary>The publisher's eight advertisement position identifiers, 32 characters each, under the SDK's own names.</summary>
public sealed record AdPositionIds
{
    /// <summary>
    /// Keep the spelling: nameof turns it into the key looked up, so after a rename a configuration
    /// with the old key is rejected.
    /// </summary>
    public string BANNER_AD_POSTION { get; init; } = "";

    public string INTERSTITIAL_AD_POSTION_SOUND { get; init; } = "";

    public string INTERTSTIAL_AD_POSTION_HOME { get; init; } = "";

    public string INTERTSTITAL_AD_POSTION_AGIAN { get; init; } = "";

    public string FULL_AD_POSTION_PAUSE { get; init; } = "";

    public string FULLVIDEOL_AD_POSTION_FAILED { get; init; } = "";

    public string FULLVIDEO_AD_POSTION_SUCCESS { get; init; } = "";

    public string REWARDS_AD_POSTION_NEXTLEVEL { get; init; } = "";

    /// <summary>The eight in the SDK's order, with the names the file gives them.</summary>
    public IReadOnlyList<(string Name, string Id)> All =>
    [
        (nameof(BANNER_AD_POSTION), BANNER_AD_POSTION),
        (nameof(INTERSTITIAL_AD_POSTION_SOUND), INTERSTITIAL_AD_POSTION_SOUND),
        (nameof(INTERTSTIAL_AD_POSTION_HOME), INTERTSTIAL_AD_POSTION_HOME),
        (nameof(INTERTSTITAL_AD_POSTION_AGIAN), INTERTSTITAL_AD_POSTION_AGIAN),
        (nameof(FULL_AD_POSTION_PAUSE), FULL_AD_POSTION_PAUSE),
        (nameof(FULLVIDEOL_AD_POSTION_FAILED), FULLVIDEOL_AD_POSTION_FAILED),
        (nameof(FULLVIDEO_AD_POSTION_SUCCESS), FULLVIDEO_AD_POSTION_SUCCESS),
        (nameof(REWARDS_AD_POSTION_NEXTLEVEL), REWARDS_AD_POSTION_NEXTLEVEL),
    ];

    /// <summary>
    /// An absent, null or wrongly typed field gives an empty string, which GameConfig reports as
    /// missing unless that field already has a problem. A new property left out here has its key
    /// reported as unknown; left out of All, its value goes unchecked.
    /// </summary>
    internal static AdPositionIds Read(JsonFields f) => new()
    {
        BANNER_AD_POSTION = f.Read(nameof(BANNER_AD_POSTION), ""),
        INTERSTITIAL_AD_POSTION_SOUND = f.Read(nameof(INTERSTITIAL_AD_POSTION_SOUND), ""),
        INTERTSTIAL_AD_POSTION_HOME = f.Read(nameof(INTERTSTIAL_AD_POSTION_HOME), ""),
        INTERTSTITAL_AD_POSTION_AGIAN = f.Read(nameof(INTERTSTITAL_AD_POSTION_AGIAN), ""),
        FULL_AD_POSTION_PAUSE = f.Read(nameof(FULL_AD_POSTION_PAUSE), ""),
        FULLVIDEOL_AD_POSTION_FAILED = f.Read(nameof(FULLVIDEOL_AD_POSTION_FAILED), ""),
        FULLVIDEO_AD_POSTION_SUCCESS = f.Read(nameof(FULLVIDEO_AD_POSTION_SUCCESS), ""),
        REWARDS_AD_POSTION_NEXTLEVEL = f.Read(nameof(REWARDS_AD_POSTION_NEXTLEVEL), ""),
    };
}
