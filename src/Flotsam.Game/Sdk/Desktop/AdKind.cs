namespace Flotsam.Game.Sdk.Desktop;

/// <summary>The advertisements the overlay shows.</summary>
public enum AdKind
{
    /// <summary>Pays once it has run its time; closing it early pays nothing.</summary>
    Rewarded,

    /// <summary>Closable at once.</summary>
    Interstitial,

    /// <summary>Runs its time like a rewarded video but grants nothing.</summary>
    FullVideo,
}
