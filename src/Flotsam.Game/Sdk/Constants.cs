namespace Flotsam.Game.Sdk;

/// <summary>
/// The names of the publisher SDK's contract: the kinds of callback, the callback and call names, and
/// the publisher's identifiers. The names and codes are fixed by the SDK; the identifiers are the
/// publisher's configuration (<see cref="PublisherConfig"/>), empty when it could not be read.
/// </summary>
public static class Constants
{
    // what a callback answers (Message.callbackObj)
    public const int CALLBACK_OBJ_BANNER = 0;
    public const int CALLBACK_OBJ_INTERSTITIAL = 1;
    public const int CALLBACK_OBJ_REWARD = 2;
    public const int CALLBACK_OBJ_SPLASH = 3;
    public const int CALLBACK_OBJ_PERMISSION = 4;
    public const int CALLBACK_OBJ_GAMECENTER = 5;

    // callback functions
    public const string FUNCTION_AD_FAILED = "onAdFailed";
    public const string FUNCTION_AD_SUCCESS = "onAdSuccess";
    public const string FUNCTION_REWARD = "onReward";
    public const string FUNCTION_RECALL_BANNER = "ReCallBanner";
    public const string FUNCTION_LOGIN_SUCCESS = "Succ";

    /// <summary>The Java side's own call-back entry.</summary>
    public const string JAVA_CALLBACK = "OnJavaCallback";

    // static methods of the proxy class
    public const string METHOD_INIT_SDK = "initSDK";
    public const string METHOD_SHOW_BANNER = "showBannerAd";
    public const string METHOD_SHOW_INTERSTITIAL = "showInterstitialAd";
    public const string METHOD_SHOW_REWARD = "showRewardAd";
    public const string METHOD_FULL_REWARD = "fullRewardAd";
    public const string METHOD_LOGIN = "login";
    public const string METHOD_LOGIN_GAME = "Login";
    public const string METHOD_PERMISSIONS = "Permissions";
    public const string METHOD_GAME_CENTRE = "OppoMaster";
    public const string METHOD_GAME_EVENT = "GameEvent";
    public const string METHOD_DATA_INIT = "TtDataInit";
    public const string METHOD_EXIT_GAME = "exitGame";

    /// <summary>The full-screen video's only argument.</summary>
    public const string FULL_VIDEO_ARGUMENT = "2";

    // the publisher's identifiers
    public static string APP_ID => Ids?.AnalyticsId ?? "";

    public static string CHANNEL => Ids?.Channel ?? "";

    public static string BANNER_AD_POSTION => Ids?.AdPositions.BANNER_AD_POSTION ?? "";

    public static string INTERSTITIAL_AD_POSTION_SOUND => Ids?.AdPositions.INTERSTITIAL_AD_POSTION_SOUND ?? "";

    public static string INTERTSTIAL_AD_POSTION_HOME => Ids?.AdPositions.INTERTSTIAL_AD_POSTION_HOME ?? "";

    public static string INTERTSTITAL_AD_POSTION_AGIAN => Ids?.AdPositions.INTERTSTITAL_AD_POSTION_AGIAN ?? "";

    public static string FULL_AD_POSTION_PAUSE => Ids?.AdPositions.FULL_AD_POSTION_PAUSE ?? "";

    public static string FULLVIDEOL_AD_POSTION_FAILED => Ids?.AdPositions.FULLVIDEOL_AD_POSTION_FAILED ?? "";

    public static string FULLVIDEO_AD_POSTION_SUCCESS => Ids?.AdPositions.FULLVIDEO_AD_POSTION_SUCCESS ?? "";

    public static string REWARDS_AD_POSTION_NEXTLEVEL => Ids?.AdPositions.REWARDS_AD_POSTION_NEXTLEVEL ?? "";

    private static PublisherIds? Ids => PublisherConfig.For(Runtime.Current);
}
